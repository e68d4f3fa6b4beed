using Game;

namespace PlayBot;

/// <summary>What a job does at its target once the bot stands there looking at it.</summary>
internal enum JobKind
{
    /// <summary>Look at the target and press the use button, with the job's item in hand when it needs one.</summary>
    Use,

    /// <summary>Look at the target and press the door button (the secret door's button).</summary>
    Press,

    /// <summary>Walk onto the target (a trigger that works when the player steps in), found by its name.</summary>
    Visit,

    /// <summary>Walk up to the target, found by its name, until it works by itself (a lock that moves as the player comes).</summary>
    Approach,

    /// <summary>Walk into the helicopter's zone, climb in with its button and press start.</summary>
    Helicopter,

    /// <summary>Stand still until the job is done by itself (a freed leaf that still has to fall away).</summary>
    Wait,
}

/// <summary>
/// One step of a way out: the target it works (found by its tag among the active objects), the item it
/// needs in hand (by the item's tag), when it counts as done, and whether it may be tried yet.
/// </summary>
internal sealed record Job(string Name, JobKind Kind, string TargetTag, string? ItemTag, Func<Game.pickUp, CheckExitDoor, bool> Done, Func<Game.pickUp, CheckExitDoor, bool>? Ready = null)
{
    /// <summary>The have-flag of an item tag on the hand.</summary>
    public static bool Holds(Game.pickUp hand, string item) => Game.pickUp.HandItemFor(item)?.HeldBy(hand) ?? false;

    /// <summary>The words for an item tag in the bot's lines.</summary>
    public static string ItemName(string item) => Game.pickUp.HandItemFor(item)?.Name ?? item;

    /// <summary>
    /// The jobs of a way out at a difficulty, in the order the bot works them: the front door's locks (the
    /// extra ones as the difficulty places them) and then the exit key; or the manual and the helicopter.
    /// </summary>
    public static List<Job> For(Escape escape, int difficulty)
    {
        if (escape == Escape.Helicopter)
        {
            return
            [
                new("the helicopter manual", JobKind.Use, "helicoptermanual", null, static (h, _) => h.haveManual),
                new("the helicopter", JobKind.Helicopter, string.Empty, null, static (_, _) => false, static (h, _) => h.haveManual),
            ];
        }

        var jobs = new List<Job>
        {
            new("the door planks", JobKind.Use, "planka", "hammer", static (_, d) => d.planka1Bort && d.planka2Bort),
            new("the hanging padlock", JobKind.Use, "hanglock", "hanglockkey", static (_, d) => d.hangLockBort),
            new("the cellar cable", JobKind.Use, "bluekabelcellar", "avbitare", static (_, d) => d.lampa2ok),
            new("the fan's cable", JobKind.Use, "bluekabelvind", "avbitare", static (_, d) => d.lampa1ok || !d.World.HasTag("bluekabelvind")),
            new("the attic cable", JobKind.Use, "bluekabel", "avbitare", static (_, d) => d.lampa1ok),

            // The code padlock counts once it is placed (on easy only after three main locks).
            new("the code padlock", JobKind.Use, "dpadlock", "dpadlockCode", static (_, d) => d.DpadlockBort || !d.extraLockPlaced),
        };
        if (difficulty is Difficulty.Hard or Difficulty.Extreme or Difficulty.Impossible)
        {
            jobs.Add(new("the battery lock", JobKind.Use, "batteryholder", "battery", static (_, d) => d.batteryLockOk));
        }

        if (Difficulty.IsForcing(difficulty))
        {
            jobs.Add(new("the lever of the extreme lock", JobKind.Use, "spak", null, static (_, d) => d.extremeLockOk));
        }

        jobs.Add(new("the front door", JobKind.Use, "exitdoor", "exitkey", static (_, _) => false, (_, d) => d.LocksDone(difficulty)));
        return jobs;
    }

    /// <summary>
    /// What opens a locked leaf the bot meets on its way, by the leaf's name: the job that frees it. A locked
    /// leaf not listed here is one the bot cannot open.
    /// </summary>
    public static Job? Unlocking(Engine.World world, string leaf) => leaf switch
    {
        "AtticStorageDoor" => new("the stone before the storage door", JobKind.Use, "stone", "pickaxe", static (_, d) => !d.World.HasTag("stone")),
        "PlayhouseDoor" => new("the playhouse padlock", JobKind.Use, "phpadlock", "playhousekey", static (_, d) => !d.World.HasTag("phpadlock")),

        // The secret door opens a little with its button, which brings out the trigger in front of it.
        "SecretDoor" when world.HasTag("secretdoorbutton") => new("the secret door's button", JobKind.Press, "secretdoorbutton", null, static (_, d) => !d.World.HasTag("secretdoorbutton")),
        "SecretDoor" when world.Find("SecretDoorTrigger") is not null => new("the step in front of the secret door", JobKind.Visit, "SecretDoorTrigger", null, static (_, d) => d.World.Find("SecretDoorTrigger") is null),

        // The tunnel lock drops into the floor as the player comes up to it.
        "TunnelLock" => new("the tunnel lock", JobKind.Approach, "TunnelLock", null, static (_, d) => d.World.Find("TunnelLock")?.GetComponent<moveTunnellock>() is not { LockMoved: false }),

        // The camera in the cell shut the cage door: the hand pulls its two pins, and the loose door falls.
        "prisonDoor" when world.HasTag("sprint1") => new("the cage door's first pin", JobKind.Use, "sprint1", null, static (_, d) => !d.World.HasTag("sprint1")),
        "prisonDoor" when world.HasTag("sprint2") => new("the cage door's second pin", JobKind.Use, "sprint2", null, static (_, d) => !d.World.HasTag("sprint2")),
        "prisonDoor" => new("the loose cage door", JobKind.Wait, "prisonDoor", null, static (_, d) => d.World.Find("prisonDoor") is not { Tag: prisonDoorOpenClose.LockedTag }),
        _ => null,
    };
}

/// <summary>Small reads of the world the jobs share.</summary>
internal static class WorldReads
{
    public static bool HasTag(this Engine.World world, string tag) => world.FindWithTag(tag) is not null;
}
