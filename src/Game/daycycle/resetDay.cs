using Engine;

namespace Game;

/// <summary>
/// Swings the house's doors, drawers and cabinets shut at the end of a day: each of its 33 objects plays its
/// own close clip, whatever state it is in. The object's controller notices the clip and publishes the
/// closed state as the object's tag.
/// </summary>
public class resetDay : Behaviour, ISceneDataCheck
{
    public const string InnerDoorClose = "InnerdoorClose_0";
    public const string SmallDoorClose = "SmallDoorClose";
    public const string WardrobeClose = "Garde1Close";
    public const string Drawer1Close = "Loda1Close";
    public const string Drawer2Close = "Loda2Close";
    public const string FridgeClose = "KylClose";
    public const string KitchenDoor1Close = "KitchenDoor1Close";
    public const string KitchenDoor2Close = "KitchenDoor2Close";
    public const string VitrinVRLClose = "VitrindoorVRLClose";
    public const string VitrinVRRClose = "VitrindoorVRRClose";
    public const string VitrinHallLClose = "VitrindoorHallLClose";
    public const string VitrinHallClose = "VitrindoorHallClose";

    /// <summary>The close clip of each field, in declaration order, which is also the order they are played in.</summary>
    public static readonly IReadOnlyList<string> CloseClips =
    [
        InnerDoorClose, InnerDoorClose, InnerDoorClose, InnerDoorClose, SmallDoorClose, SmallDoorClose,
        WardrobeClose, WardrobeClose, WardrobeClose, SmallDoorClose,
        Drawer1Close, Drawer1Close, Drawer2Close, Drawer2Close, Drawer2Close, Drawer2Close, Drawer2Close, Drawer2Close,
        Drawer2Close, Drawer2Close, Drawer1Close, Drawer1Close,
        FridgeClose,
        KitchenDoor1Close, KitchenDoor1Close, KitchenDoor1Close, KitchenDoor1Close, KitchenDoor2Close, KitchenDoor2Close,
        VitrinVRLClose, VitrinVRRClose, VitrinHallLClose, VitrinHallClose,
    ];

    public GameObject? door1;
    public GameObject? door2;
    public GameObject? door3;
    public GameObject? door4;
    public GameObject? door5;
    public GameObject? door6;
    public GameObject? door7;
    public GameObject? door8;
    public GameObject? door9;
    public GameObject? door10;
    public GameObject? loda1;
    public GameObject? loda2;
    public GameObject? loda3;
    public GameObject? loda4;
    public GameObject? loda5;
    public GameObject? loda6;
    public GameObject? loda7;
    public GameObject? loda8;
    public GameObject? loda9;
    public GameObject? loda10;
    public GameObject? loda11;
    public GameObject? loda12;
    public GameObject? kylDoor;
    public GameObject? kitchenDoor1;
    public GameObject? kitchenDoor2;
    public GameObject? kitchenDoor3;
    public GameObject? kitchenDoor4;
    public GameObject? kitchenDoor5;
    public GameObject? kitchenDoor6;
    public GameObject? vitrinDoor1;
    public GameObject? vitrinDoor2;
    public GameObject? vitrinDoor3;
    public GameObject? vitrinDoor4;

    /// <summary>The field names, in declaration order (for the scene checks and the scene builder).</summary>
    public static readonly IReadOnlyList<string> FieldNames =
    [
        nameof(door1), nameof(door2), nameof(door3), nameof(door4), nameof(door5), nameof(door6), nameof(door7),
        nameof(door8), nameof(door9), nameof(door10), nameof(loda1), nameof(loda2), nameof(loda3), nameof(loda4),
        nameof(loda5), nameof(loda6), nameof(loda7), nameof(loda8), nameof(loda9), nameof(loda10), nameof(loda11),
        nameof(loda12), nameof(kylDoor), nameof(kitchenDoor1), nameof(kitchenDoor2), nameof(kitchenDoor3),
        nameof(kitchenDoor4), nameof(kitchenDoor5), nameof(kitchenDoor6), nameof(vitrinDoor1), nameof(vitrinDoor2),
        nameof(vitrinDoor3), nameof(vitrinDoor4),
    ];

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var leaves = Leaves();
        for (var i = 0; i < leaves.Length; i++)
        {
            SceneChecks.Carries<Animation>(problems, FieldNames[i], leaves[i]);
        }
    }

    /// <summary>Plays every object's close clip, in the fields' order, without looking at its state.</summary>
    public void resetDays()
    {
        var leaves = Leaves();
        for (var i = 0; i < leaves.Length; i++)
        {
            leaves[i]!.GetComponent<Animation>()!.Play(CloseClips[i]);
        }
    }

    private GameObject?[] Leaves() =>
    [
        door1, door2, door3, door4, door5, door6, door7, door8, door9, door10,
        loda1, loda2, loda3, loda4, loda5, loda6, loda7, loda8, loda9, loda10, loda11, loda12,
        kylDoor, kitchenDoor1, kitchenDoor2, kitchenDoor3, kitchenDoor4, kitchenDoor5, kitchenDoor6,
        vitrinDoor1, vitrinDoor2, vitrinDoor3, vitrinDoor4,
    ];
}
