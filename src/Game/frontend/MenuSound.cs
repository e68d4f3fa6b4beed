using Engine;

namespace Game;

/// <summary>
/// The main menu's click-sound holder, on the menu object "Camera": every menu handler and option widget
/// plays its click here. Each sound plays once at full volume over whatever is already sounding.
/// </summary>
public class ButtonClicks : Behaviour
{
    /// <summary>The menu object that carries the click, found by name by the creature switches.</summary>
    public const string HolderName = "Camera";

    public AudioClip? buttonclick;
    public AudioClip? bearTrap;

    [NonSerialized]
    private AudioSource? _source;

    /// <summary>Plays the click of the holder object <paramref name="ljudHolder"/> (the handlers' first step).</summary>
    public static void ClickOn(GameObject? ljudHolder) => ljudHolder!.GetComponent<ButtonClicks>()!.clickButton();

    protected override void OnCreate() => _source = SoundSource.Own(this);

    public void clickButton() => _source?.PlayOneShot(buttonclick, 1f);

    public void beartrap() => _source?.PlayOneShot(bearTrap, 1f);
}

/// <summary>
/// The click-sound holder of the screen-texture menu buttons. When created it also makes the menu
/// independent of how the game was left: time at normal speed and the sound unpaused at full volume.
/// </summary>
public class soundEffectsMenu : Behaviour
{
    public AudioClip? knappLjud;

    [NonSerialized]
    private AudioSource? _source;

    /// <summary>Plays the click of the holder object <paramref name="ljudHolder"/>.</summary>
    public static void ClickOn(GameObject? ljudHolder) => ljudHolder!.GetComponent<soundEffectsMenu>()!.buttonClick();

    protected override void OnCreate()
    {
        _source = SoundSource.Own(this);
        Time.TimeScale = 1f;
        var audio = World.GetSystem<AudioSystem>();
        audio.Paused = false;
        audio.ListenerVolume = 1f;
    }

    public void buttonClick() => _source?.PlayOneShot(knappLjud, 1f);
}

/// <summary>
/// The menu music's switch, on the music's source: when created the music plays unless "musikOnOff" holds
/// something other than 0; <see cref="turnOn"/> and <see cref="turnOff"/> switch it and store the choice.
/// </summary>
public class stopMusik : Behaviour
{
    public bool musicOnOff = true;

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnCreate()
    {
        _source = SoundSource.Own(this);
        if (World.GetSystem<SettingsStore>().GetInt(SettingsKeys.MusikOnOff) != 0)
        {
            _source?.Stop();
        }
        else
        {
            _source?.Play();
        }
    }

    public void turnOn()
    {
        musicOnOff = true;
        World.GetSystem<SettingsStore>().SetInt(SettingsKeys.MusikOnOff, 0);
        _source?.Play();
    }

    public void turnOff()
    {
        musicOnOff = false;
        World.GetSystem<SettingsStore>().SetInt(SettingsKeys.MusikOnOff, 1);
        _source?.Stop();
    }
}

/// <summary>
/// A music fader for scene data to drive: it plays its source when created, and each call of
/// <see cref="fadeUp"/> or <see cref="fadeDown"/> moves the volume by 0.2 × the frame time (the source keeps
/// it within 0..1).
/// </summary>
public class PlayMusic : Behaviour
{
    private const float FadeRate = 0.2f;

    public AudioClip? screenSound;
    public float volume;
    public bool fading;

    [NonSerialized]
    private AudioSource? _source;

    protected override void OnCreate()
    {
        _source = SoundSource.Own(this);
        _source?.Play();
    }

    public void fadeUp()
    {
        if (_source is not null)
        {
            _source.Volume += FadeRate * Time.DeltaTime;
        }
    }

    public void fadeDown()
    {
        if (_source is not null)
        {
            _source.Volume -= FadeRate * Time.DeltaTime;
        }
    }

    public void stopAudio() => _source?.Stop();
}

/// <summary>Pauses and resumes every sound, for scene data to bind.</summary>
public class StopAllSound : Behaviour
{
    public void stopSounds() => World.GetSystem<AudioSystem>().Paused = true;

    public void startSounds() => World.GetSystem<AudioSystem>().Paused = false;
}

/// <summary>The audio source a sound component plays on: the one on its own object, looked up once.</summary>
internal static class SoundSource
{
    /// <summary>The source on the component's object; a missing one is logged once, and the component then plays nothing.</summary>
    public static AudioSource? Own(Component component)
    {
        var source = component.GetComponent<AudioSource>();
        if (source is null)
        {
            component.World.Log.Error($"{component.GetType().Name} on '{component.GameObject.Path}': no AudioSource on its object, so it plays nothing.");
        }

        return source;
    }
}
