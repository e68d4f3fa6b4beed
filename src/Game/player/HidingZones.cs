using Engine;

namespace Game;

/// <summary>
/// A bed's zone: shows its hide button while the player stands by the bed. The player object going off
/// under the bed is not a leaving (the engine drops the pair without an exit), so the button stays up.
/// Any button object will do, so the coffins' zones use it too.
/// </summary>
public class bedTrigger : Behaviour, ISceneDataCheck
{
    public GameObject? button;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(button), button);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            button!.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            button!.SetActive(false);
        }
    }

    public void Main()
    {
    }
}

/// <summary>
/// A hideout: while the player stands in it both house hunters count the player as hidden and in a hole
/// (shorter sight, no catch on sight). Their sight is not cleared, so a hunter who sees the player walk in
/// still does.
/// </summary>
public class hideTrigger : Behaviour, ISceneDataCheck
{
    public GameObject? vethra;
    public GameObject? vethraEye;
    public GameObject? KZV;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _vampire;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Write(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Write(false);
        }
    }

    public void Main()
    {
    }

    private void Write(bool inside)
    {
        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerHiding = inside;
        oldWoman.playerInHole = inside;
        var vampire = _vampire.Get(KZV)!;
        vampire.playerHiding = inside;
        vampire.playerInHole = inside;
    }
}

/// <summary>
/// The crawl hole: inside it both house hunters lose sight of the player and count the player as hidden
/// and in a hole, and the crouch button is gone, so the player stays crouched until out again.
/// </summary>
public class crawlHoleTrigger : Behaviour, ISceneDataCheck
{
    public GameObject? vethra;
    public GameObject? vethraEyes;
    public GameObject? crouchButton;
    public GameObject? KZV;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _vampire;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerInHole = true;
        oldWoman.playerHiding = true;
        oldWoman.seePlayer = false;
        var vampire = _vampire.Get(KZV)!;
        vampire.playerInHole = true;
        vampire.playerHiding = true;
        vampire.seePlayer = false;
        crouchButton!.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerInHole = false;
        oldWoman.playerHiding = false;
        var vampire = _vampire.Get(KZV)!;
        vampire.playerInHole = false;
        vampire.playerHiding = false;
        crouchButton!.SetActive(true);
    }

    public void Main()
    {
    }
}

/// <summary>
/// The ventilation duct: like the crawl hole, but for the old woman alone, whose eyes go off while the
/// player is inside. The vampire's flags are left as they are.
/// </summary>
public class crawlVentilTrumma : Behaviour, ISceneDataCheck
{
    public GameObject? vethra;
    public GameObject? vethraEyes;
    public GameObject? crouchButton;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Required(problems, nameof(vethraEyes), vethraEyes);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerInHole = true;
        oldWoman.playerHiding = true;
        oldWoman.seePlayer = false;
        vethraEyes!.SetActive(false);
        crouchButton!.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        var oldWoman = _oldWoman.Get(vethra)!;
        oldWoman.playerInHole = false;
        oldWoman.playerHiding = false;
        vethraEyes!.SetActive(true);
        crouchButton!.SetActive(true);
    }

    public void Main()
    {
    }
}

/// <summary>
/// The plain hiding zones: while the player stands in one, both house hunters count the player as hidden
/// (shorter sight, their nearness trigger ignores the player). The wardrobe and the spot by the prison door
/// differ only in their scene fields.
/// </summary>
public abstract class PlainHidingZone : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    [NonSerialized]
    private HeldComponent<EnemyAIKZV> _vampire;

    /// <summary>The old woman's object.</summary>
    protected abstract GameObject? OldWoman { get; }

    /// <summary>The vampire's object.</summary>
    protected abstract GameObject? Vampire { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(gardeTrigger.vethra), OldWoman);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(gardeTrigger.KZV), Vampire);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Write(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Write(false);
        }
    }

    public void Main()
    {
    }

    private void Write(bool inside)
    {
        _oldWoman.Get(OldWoman)!.playerHiding = inside;
        _vampire.Get(Vampire)!.playerHiding = inside;
    }
}

/// <summary>The wardrobe.</summary>
public class gardeTrigger : PlainHidingZone
{
    public GameObject? vethra;
    public GameObject? KZV;

    protected override GameObject? OldWoman => vethra;

    protected override GameObject? Vampire => KZV;
}

/// <summary>The hiding spot by the prison door; its door fields are scene data that nothing reads.</summary>
public class closePrisonDoorSimple : PlainHidingZone
{
    public GameObject? vethra;
    public GameObject? prisonDoor;
    public bool doorClosed;
    public GameObject? KZV;

    protected override GameObject? OldWoman => vethra;

    protected override GameObject? Vampire => KZV;
}
