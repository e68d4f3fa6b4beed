using Engine;

namespace Play.Web;

/// <summary>
/// Copies what the page draws out of a world into a <see cref="FrameState"/>. It runs on the game thread
/// between frames and allocates nothing in steady state: its lists are reused, and a mesh or texture is
/// copied only the first time it is seen.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>How many of the latest sounds a state carries.</summary>
    public const int SoundsKept = 32;

    private readonly World _world;
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<SoundCue> _recentSounds = [];
    private readonly List<(AudioSource Source, long Serial, AudioClip Clip)> _playing = [];
    private readonly List<AudioSource> _sources = [];
    private long _soundsSeen;
    private string[] _watched = [];

    public FrameRecorder(World world, AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(assets);
        _world = world;
        Assets = assets;
    }

    public AssetLibrary Assets { get; }

    /// <summary>The objects whose place each state carries, by name (for the debug endpoint). Set from any thread.</summary>
    public IReadOnlyList<string> Watched
    {
        get => Volatile.Read(ref _watched);
        set => Volatile.Write(ref _watched, [.. value]);
    }

    /// <summary>Fills a state with the world as it is now.</summary>
    public void Capture(FrameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Frame = _world.Time.FrameCount;
        state.Time = _world.Time.RealTime;
        state.PoseTime = PoseTime(_world.Time);
        state.ScreenWidth = _world.Screen.Width;
        state.ScreenHeight = _world.Screen.Height;

        var camera = _world.TryGetSystem<CameraSystem>()?.Shown;
        state.Camera = camera is null
            ? default
            : new CameraState(true, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.Aspect, camera.BackgroundColor);
        var mask = camera?.CullingMask ?? -1;

        var settings = _world.TryGetSystem<RenderSettings>();
        state.Environment = settings is null
            ? new EnvironmentState(false, Color.Grey, FogMode.Linear, 0, 300, 0.01f, new Color(0.2f, 0.2f, 0.2f))
            : new EnvironmentState(settings.Fog, settings.FogColor, settings.FogMode, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity, settings.AmbientLight);

        CaptureObjects(state.Objects, mask);
        CaptureLights(state.Lights);
        CaptureDrawn(state.Drawn);
        var audio = _world.TryGetSystem<AudioSystem>();
        state.Volume = audio is null || audio.Paused ? 0 : audio.ListenerVolume;
        CaptureSounds(state);
        CaptureWatched(state.Watched);
        CaptureNotices(state.Notices);
    }

    /// <summary>
    /// The real time of the last physics step: the frame's real time less the scaled time not yet stepped,
    /// turned into real seconds. Frames run at 60 a second and physics at 50, so a walk captured at frame
    /// times moves by one step or two between states; stamped with the step's time, it moves evenly.
    /// </summary>
    public static double PoseTime(Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var unstepped = Math.Max(0, time.ScaledTime - time.FixedTime);
        return time.TimeScale > 0 ? time.RealTime - Math.Min(unstepped / time.TimeScale, time.MaxDeltaTime) : time.RealTime;
    }

    /// <summary>The systems' own messages for the player, as they hold them (no text is built here).</summary>
    private void CaptureNotices(List<string> notices)
    {
        notices.Clear();
        if (_world.TryGetSystem<SettingsStore>()?.LoadMessage is { } settings)
        {
            notices.Add(settings);
        }

        if (_world.TryGetSystem<SceneManager>()?.LastError is { } scene)
        {
            notices.Add(scene.Message);
        }
    }

    private void CaptureObjects(List<ObjectState> objects, int cullingMask)
    {
        objects.Clear();
        _renderers.Clear();
        _world.FindAll(_renderers, includeInactive: true);
        var lastId = long.MinValue;
        var sorted = true;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var owner = renderer.GameObject;
            var id = owner.CreationId;
            if (id == lastId)
            {
                // One drawn shape per object: a second renderer on the same object is not drawn.
                continue;
            }

            var mesh = renderer switch
            {
                MeshRenderer => owner.GetComponent<MeshFilter>()?.SharedMesh,
                SkinnedMeshRenderer skinned => skinned.SharedMesh,
                _ => null,
            };
            var material = renderer.SharedMaterial;
            var color = material?.Color ?? Color.White;
            var textureTransform = material is null
                ? new System.Numerics.Vector4(1, 1, 0, 0)
                : new System.Numerics.Vector4(material.MainTextureScale.X, material.MainTextureScale.Y, material.MainTextureOffset.X, material.MainTextureOffset.Y);
            var visible = renderer.Enabled && owner.ActiveInHierarchy && mesh is not null && (cullingMask & (1 << owner.Layer)) != 0;
            var transparent = color.A < 1f || (material?.RenderQueue ?? 2000) >= 3000;
            objects.Add(new ObjectState(
                id,
                Assets.MeshId(mesh),
                renderer.Transform.LocalToWorld,
                color,
                Assets.TextureId(material?.MainTexture),
                textureTransform,
                visible,
                transparent));
            sorted &= id > lastId;
            lastId = id;
        }

        if (!sorted)
        {
            SortById(objects);
        }
    }

    private void CaptureLights(List<LightState> lights)
    {
        lights.Clear();
        _lights.Clear();
        _world.FindAll(_lights);
        for (var i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (!light.IsActiveAndEnabled)
            {
                continue;
            }

            lights.Add(new LightState(light.GameObject.CreationId, light.Type, light.Transform.Position, light.Transform.Forward, light.Color, light.Intensity, light.Range, light.SpotAngle));
        }
    }

    private void CaptureDrawn(List<DrawnState> drawn)
    {
        drawn.Clear();
        if (_world.TryGetSystem<InterfaceSystem>() is not { } ui)
        {
            return;
        }

        var items = ui.Drawn;
        for (var i = 0; i < items.Count; i++)
        {
            var d = items[i];
            var fill = FillMethod.Horizontal;
            Asset? picture = null;
            if (d.Source is Image image)
            {
                fill = image.FillMethod;
                picture = image.Sprite;
            }
            else if (d.Source is ScreenTexture screenTexture)
            {
                picture = screenTexture.Texture;
            }

            var texture = picture as Texture;
            drawn.Add(new DrawnState(d.Kind, d.Rect, d.Color, d.Text, d.Value, d.TextureName, d.Interactable, d.FontSize, fill, texture?.Source, texture?.Color ?? Color.White));
        }
    }

    private void CaptureSounds(FrameState state)
    {
        // The recorder keeps the latest one-shots itself: states are filled in turn, and each must carry them all.
        if (_world.TryGetSystem<AudioSystem>() is { } audio)
        {
            ReadHistory(audio.History);
        }

        state.Sounds.Clear();
        state.Sounds.AddRange(_recentSounds);
        state.Playing.Clear();
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var (source, serial, clip) = _playing[i];
            if (source.IsDestroyed || !(source.IsPlaying || source.IsPaused) || !ReferenceEquals(source.Clip, clip))
            {
                // Stopped, ended, cut by its object going off, or given another clip since.
                _playing.RemoveAt(i);
            }
        }

        foreach (var (source, serial, clip) in _playing)
        {
            state.Playing.Add(new PlayingState(
                source.GameObject.CreationId, serial, clip.Name, source.Loop, source.Transform.Position, source.Mute ? 0 : source.Volume, source.IsPaused));
        }
    }

    private void ReadHistory(SoundHistory history)
    {
        for (var serial = Math.Max(_soundsSeen, history.Oldest); serial < history.Count; serial++)
        {
            if (!history.TryGet(serial, out var e) || e.ClipName is null)
            {
                continue;
            }

            if (e.Kind == SoundKind.Play)
            {
                StartPlaying(e, serial);
            }
            else if (e.Kind is SoundKind.OneShot or SoundKind.AtPoint)
            {
                if (_recentSounds.Count == SoundsKept)
                {
                    _recentSounds.RemoveAt(0);
                }

                _recentSounds.Add(new SoundCue(serial, e.Kind, e.ClipName, e.Position, e.Volume, e.Time, e.Source?.CreationId ?? 0));
            }
        }

        _soundsSeen = history.Count;
    }

    /// <summary>A source started its main clip: it replaces what that source played, and its source is found once, here.</summary>
    private void StartPlaying(in SoundEvent e, long serial)
    {
        if (e.Source is null || e.Source.IsDestroyed)
        {
            return;
        }

        _sources.Clear();
        e.Source.GetComponents(_sources);
        foreach (var source in _sources)
        {
            if (source.Clip is { } clip && clip.Name == e.ClipName)
            {
                for (var i = _playing.Count - 1; i >= 0; i--)
                {
                    if (ReferenceEquals(_playing[i].Source, source))
                    {
                        _playing.RemoveAt(i);
                    }
                }

                _playing.Add((source, serial, clip));
                return;
            }
        }
    }

    private void CaptureWatched(List<WatchState> watched)
    {
        watched.Clear();
        var names = Volatile.Read(ref _watched);
        for (var i = 0; i < names.Length; i++)
        {
            var obj = _world.Find(names[i]);
            watched.Add(obj is null
                ? new WatchState(names[i], false, default, default)
                : new WatchState(names[i], true, obj.Transform.Position, obj.Transform.EulerAngles));
        }
    }

    private static void SortById(List<ObjectState> objects)
    {
        for (var i = 1; i < objects.Count; i++)
        {
            var item = objects[i];
            var j = i - 1;
            while (j >= 0 && objects[j].Id > item.Id)
            {
                objects[j + 1] = objects[j];
                j--;
            }

            objects[j + 1] = item;
        }
    }
}
