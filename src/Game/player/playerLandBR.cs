using Engine;

namespace Game;

/// <summary>A one-shot landing-sound zone: the player entering it plays the landing sound, then the zone switches itself off.</summary>
public class playerLandBR : Behaviour, ISceneDataCheck
{
    public GameObject? soundHolder;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        soundHolder!.GetComponent<soundEffects>()!.playerLandBRSound();
        GameObject.SetActive(false);
    }
}
