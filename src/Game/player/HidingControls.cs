using Engine;

namespace Game;

/// <summary>
/// What the bed and coffin buttons do to the on-screen controls: a hidden player has none of them, and on
/// coming out gets back the ones that do not depend on what the player looks at. The use button, the door
/// button and the centre ring stay off until the look-rays find something to show them for.
/// </summary>
internal static class HidingControls
{
    /// <summary>Switches off every control a hidden player cannot use.</summary>
    public static void Hide(GameObject? joystick, GameObject? crouchButton, GameObject? dropButtonHolder,
        GameObject? shootButtonHolder, GameObject? pickupButton, GameObject? openDoorButton, GameObject? mittenRing)
    {
        joystick!.SetActive(false);
        crouchButton!.SetActive(false);
        shootButtonHolder!.SetActive(false);
        dropButtonHolder!.SetActive(false);
        pickupButton!.SetActive(false);
        openDoorButton!.SetActive(false);
        mittenRing!.SetActive(false);
    }

    /// <summary>Switches back on the joystick, the crouch button and the drop and shoot holders.</summary>
    public static void Restore(GameObject? joystick, GameObject? crouchButton, GameObject? dropButtonHolder, GameObject? shootButtonHolder)
    {
        joystick!.SetActive(true);
        crouchButton!.SetActive(true);
        dropButtonHolder!.SetActive(true);
        shootButtonHolder!.SetActive(true);
    }

    /// <summary>The scene checks the hide buttons share: what they switch, the hunters they tell and the sound bank.</summary>
    public static void Check(List<string> problems, Component self, GameObject? player, GameObject? vethra, GameObject? KZV,
        GameObject? soundHolder, GameObject? joystick, GameObject? crouchButton, GameObject? dropButtonHolder,
        GameObject? shootButtonHolder, GameObject? pickupButton, GameObject? openDoorButton, GameObject? mittenRing)
    {
        SceneChecks.Required(problems, nameof(player), player);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
        SceneChecks.Required(problems, nameof(dropButtonHolder), dropButtonHolder);
        SceneChecks.Required(problems, nameof(shootButtonHolder), shootButtonHolder);
        SceneChecks.Required(problems, nameof(pickupButton), pickupButton);
        SceneChecks.Required(problems, nameof(openDoorButton), openDoorButton);
        SceneChecks.Required(problems, nameof(mittenRing), mittenRing);
        SceneChecks.Beside<ScreenTexture>(problems, self);
    }
}
