using Engine;

namespace Game;

/// <summary>
/// A one-shot face flash: the first frame that finds <see cref="faceReady"/> set (by the scene) shows the
/// face for 0.1 s; after that <see cref="faceNot"/> stays set and a new request does nothing.
/// </summary>
public class MomHead : Behaviour, ISceneDataCheck
{
    public const float FlashSeconds = 0.1f;

    /// <summary>The face.</summary>
    public GameObject? momFaceScare;

    /// <summary>The request; set from the scene.</summary>
    public bool faceReady;

    /// <summary>The flash is done.</summary>
    public bool faceNot;

    /// <summary>Nothing reads it.</summary>
    public GameObject? ljudHolder;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(momFaceScare), momFaceScare);

    protected override void OnUpdate()
    {
        if (faceReady && !faceNot)
        {
            faceReady = false;
            momFaceScare!.SetActive(true);
            StartSequence(faceScare());
        }
    }

    public IEnumerator<Wait> faceScare()
    {
        yield return Wait.Seconds(FlashSeconds);
        momFaceScare!.SetActive(false);
        faceNot = true;
    }
}
