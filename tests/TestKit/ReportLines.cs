using Xunit;

namespace TestKit;

/// <summary>Checks on a run report's text.</summary>
public static class ReportLines
{
    /// <summary>Each of the expected pieces is in the report, each at or after the one before it.</summary>
    public static void InOrder(string lines, params string[] expected)
    {
        var at = 0;
        foreach (var line in expected)
        {
            var found = lines.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order:\n{lines}");
            at = found;
        }
    }
}
