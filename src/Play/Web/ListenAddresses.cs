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
}
