using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Play.Web;

/// <summary>The addresses the server is told to listen on (<c>--urls</c>: one or more, separated by ';').</summary>
public static class ListenAddresses
{
    /// <summary>Splits and reads the addresses; false when there is none or one does not read as an address.</summary>
    public static bool TryParse(string urls, out List<BindingAddress> addresses)
    {
        ArgumentNullException.ThrowIfNull(urls);
        addresses = [];
        foreach (var part in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            try
            {
                var address = BindingAddress.Parse(part);
                if (address.Scheme is not ("http" or "https") || address.Host.Length == 0)
                {
                    return false;
                }

                addresses.Add(address);
            }
            catch (FormatException)
            {
                return false;
            }
        }

        return addresses.Count > 0;
    }

    /// <summary>
    /// The host names a request may name (the Host header, without its port): the ones the addresses listen
    /// on, with "localhost" for loopback; for an address on every interface (0.0.0.0, [::], * or +), also this
    /// machine's own addresses and name. Any other name, such as a site's domain that was made to point here
    /// (DNS rebinding), is refused.
    /// </summary>
    public static List<string> HostNames(IEnumerable<BindingAddress> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        var names = new List<string>();
        foreach (var address in addresses)
        {
            var host = address.Host;
            if (host is "0.0.0.0" or "[::]" or "::" or "*" or "+")
            {
                AddLoopback(names);
                Add(names, Environment.MachineName);
                Add(names, Environment.MachineName + ".local");
                foreach (var local in MachineAddresses())
                {
                    Add(names, local);
                }
            }
            else if (host == "localhost" || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip)))
            {
                AddLoopback(names);
                Add(names, host);
            }
            else
            {
                Add(names, host);
            }
        }

        return names;
    }

    /// <summary>This machine's addresses on its network interfaces that are up (IPv6 in brackets, as a Host header writes it).</summary>
    public static List<string> MachineAddresses(bool ipv4Only = false)
    {
        var found = new List<string>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                var ip = unicast.Address;
                if (ip.AddressFamily == AddressFamily.InterNetwork)
                {
                    found.Add(ip.ToString());
                }
                else if (!ipv4Only && ip.AddressFamily == AddressFamily.InterNetworkV6)
                {
                    // A scoped (link-local) address is written without its zone in a Host header.
                    found.Add($"[{new IPAddress(ip.GetAddressBytes())}]");
                }
            }
        }

        return found;
    }

    private static void AddLoopback(List<string> names)
    {
        Add(names, "localhost");
        Add(names, "127.0.0.1");
        Add(names, "[::1]");
    }

    private static void Add(List<string> names, string name)
    {
        if (!names.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            names.Add(name);
        }
    }
}
