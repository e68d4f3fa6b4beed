using Engine;

namespace Game;

/// <summary>
/// Two inventory icons and the boarded-up door. Every frame the handle and iron-weight icons sit side by
/// side (x 0.44 and 0.56 of the screen) when both are held, and both on the centre line otherwise; once
/// both planks are broken the door behind them becomes an ordinary closed door ("doorClosed"), once, and
/// the crowbar icon goes.
/// </summary>
public class haveObjects : Behaviour, ISceneDataCheck
{
    /// <summary>The screen x (fraction of the width) of the weight's icon, the handle's, and both on the centre line.</summary>
    public const float WeightIconX = 0.44f;
    public const float HandleIconX = 0.56f;
    public const float CentreX = 0.5f;

    /// <summary>The state tag the door takes once its planks are gone.</summary>
    public const string FreedDoorTag = "doorClosed";

    public bool handleOK;
    public bool ironKlumpOK;
    public bool playerStandOnPlatta;
    public GameObject? handleBild;
    public GameObject? ironKlumpBild;
    public bool brakedPlanka1;
    public bool brakedPlanka2;
    public bool plankaDoorTag;
    public GameObject? plankaDoorHolder;
    public GameObject? crowbarBild;

    // The icons' x is written every frame but settles at once: the writes that change nothing are skipped.
    [NonSerialized]
    private SteadyX _weightX;

    [NonSerialized]
    private SteadyX _handleX;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(handleBild), handleBild);
        SceneChecks.Required(problems, nameof(ironKlumpBild), ironKlumpBild);
        SceneChecks.Required(problems, nameof(plankaDoorHolder), plankaDoorHolder);
        SceneChecks.Required(problems, nameof(crowbarBild), crowbarBild);
    }

    protected override void OnUpdate()
    {
        var both = handleOK && ironKlumpOK;
        _weightX.Write(ironKlumpBild!.Transform, both ? WeightIconX : CentreX);
        _handleX.Write(handleBild!.Transform, both ? HandleIconX : CentreX);
        if (brakedPlanka1 && brakedPlanka2)
        {
            doorTag();
        }
    }

    /// <summary>Makes the boarded-up door usable, once.</summary>
    public void doorTag()
    {
        if (plankaDoorTag)
        {
            return;
        }

        plankaDoorTag = true;
        plankaDoorHolder!.Tag = FreedDoorTag;
        crowbarBild!.SetActive(false);
    }
}
