namespace Game;

/// <summary>The tag chain: 64 exact tag tests in a fixed order, of which the first match runs.</summary>
public partial class pickUp
{
    /// <summary>The chain's rows: 25 carry items with the bolt as row 11, the radio as row 13, 30 use targets, 7 blockers.</summary>
    private static readonly string[] ChainOrder =
    [
        "avbitare", "hammer", "pickaxe", "vas", "vas2", "safekey", "exitkey", "hanglockkey", "dpadlockCode", "armborst", "arrow", "weaponkey",
        "radio",
        "screwdriver", "plankawalk", "battery", "tb1", "tb2", "tb3", "tb4", "playhousekey", "melon", "teddy", "kugg1", "kugg2", "message", "brunnsvevpickup",
        "bluekabel", "bluekabelcellar", "bluekabelvind", "planka", "stone",
        "helicoptermanual",
        "plankavind", "exitdoor", "hanglock", "phpadlock", "dpadlock", "batteryholder", "safedoor", "vapenskopdoor", "tavelbitar", "screw1", "screw2",
        "camera", "giljocutarea", "stortkugg", "brunn", "screwout1", "screwout2", "screwout3", "screwout4", "spak", "lockmotor", "sprint1",
        "prisondoorlocked", "sprint2",
        "Untagged", "golv", "kzv", "tirabel", "child", "vethra", "grus",
    ];

    private const string BoltTag = "arrow";

    private static readonly string[] BlockerTags = ["Untagged", "golv", "kzv", "tirabel", "child", "vethra", "grus"];

    private enum RowKind
    {
        Carry,
        Bolt,
        Radio,
        Use,
        Blocker,
    }

    private readonly record struct ChainRow(RowKind Kind, int Index);

    /// <summary>
    /// The chain as a lookup from tag to row. An object has one tag, so at most one row can match and
    /// finding the row by its tag runs the same branch as testing the rows in order; built once, on first use.
    /// </summary>
    private static class TagChain
    {
        public static readonly Dictionary<string, ChainRow> Rows = Build();

        private static Dictionary<string, ChainRow> Build()
        {
            var rows = new Dictionary<string, ChainRow>(ChainOrder.Length, StringComparer.Ordinal);
            foreach (var tag in ChainOrder)
            {
                rows.Add(tag, Resolve(tag));
            }

            foreach (var item in Items)
            {
                Require(rows, item.Tag);
            }

            foreach (var target in Targets)
            {
                Require(rows, target.Tag);
                _ = target.Needs;
            }

            return rows;
        }

        private static void Require(Dictionary<string, ChainRow> rows, string tag)
        {
            if (!rows.ContainsKey(tag))
            {
                throw new InvalidOperationException($"The branch for '{tag}' has no row in the tag chain.");
            }
        }

        private static ChainRow Resolve(string tag)
        {
            if (tag == BoltTag)
            {
                return new(RowKind.Bolt, 0);
            }

            if (tag == RadioTag)
            {
                return new(RowKind.Radio, 0);
            }

            var item = Array.FindIndex(Items, i => i.Tag == tag);
            if (item >= 0)
            {
                return new(RowKind.Carry, item);
            }

            var target = Array.FindIndex(Targets, t => t.Tag == tag);
            if (target >= 0)
            {
                return new(RowKind.Use, target);
            }

            return Array.IndexOf(BlockerTags, tag) >= 0
                ? new(RowKind.Blocker, 0)
                : throw new InvalidOperationException($"The tag chain's row '{tag}' has no branch.");
        }
    }
}
