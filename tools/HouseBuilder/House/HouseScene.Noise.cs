using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The props whose landing calls the hunters. Each noise prop gets a body and, under it, a landing trigger
/// with its sound and its member of the landing family; so does the furniture reset's template of the prop
/// (the day cycle's), so that a fresh copy put back after a landing calls the hunters too.
/// </summary>
internal static partial class HouseScene
{
    private const string MarkerTemplate = "TempNavObjects";


    /// <summary>Which member each noise prop carries, whether its body falls at once or hangs until something frees it, and its sound.</summary>
    private static readonly (string Prop, NoiseKind Kind, bool Hangs, string Sound)[] NoiseProps =
    [
        ("LjusstakeHall", NoiseKind.Candlestick, false, "candlestickFalls"),
        ("LjusstakeHall2", NoiseKind.Candlestick, false, "candlestickFalls"),
        ("Tallrik1", NoiseKind.Plate, false, "plateFalls"),
        ("Tallrik2", NoiseKind.Plate, false, "plateFalls"),
        ("Tallrik3", NoiseKind.Plate, false, "plateFalls"),
        ("LampaVR", NoiseKind.Lamp, false, "lampFalls"),
        ("TavlaVR", NoiseKind.Painting, true, "paintingFalls"),
        ("RumBVTavla", NoiseKind.Painting, true, "paintingFalls"),
        ("TavlaSR1", NoiseKind.Painting, true, "paintingFalls"),
        ("TavlaSR3", NoiseKind.Painting, true, "paintingFalls"),
        ("TavlaKitchen", NoiseKind.Painting, true, "paintingFalls"),
        ("LitenTavla1", NoiseKind.SmallPainting, true, "paintingFalls"),
        ("LitenTavla2", NoiseKind.SmallPainting, true, "paintingFalls"),
        ("LitenTavla3", NoiseKind.SmallPainting, true, "paintingFalls"),
        ("PlankaVind", NoiseKind.Plank, true, "plankFalls"),
        ("PlankaVind2", NoiseKind.Plank, true, "plankFalls"),
        ("PlankaVind3", NoiseKind.Plank, true, "plankFalls"),
        ("UrnaVR", NoiseKind.Urn, false, "urnBreaks"),
        ("KartongSR3", NoiseKind.Box, false, "cardboardFalls"),
    ];

    private enum NoiseKind
    {
        Candlestick,
        Plate,
        Lamp,
        Painting,
        SmallPainting,
        Plank,

        /// <summary>Breaks where it lands: frozen 3 s later, gone 10 s after that.</summary>
        Urn,

        /// <summary>Calls the hunters at every floor contact, as long as it tumbles.</summary>
        Box,
    }

    private static void AddNoiseProps(SceneData scene)
    {
        foreach (var (clip, length) in new[]
        {
            ("candlestickFalls", 0.8f), ("plateFalls", 0.9f), ("lampFalls", 1f), ("paintingFalls", 1.1f),
            ("paintingFalls2", 0.9f), ("plankFalls", 1f), ("urnBreaks", 1.2f), ("cardboardFalls", 0.6f),
        })
        {
            scene.AddAsset<AudioClip>(clip).Set(c => c.Length, length);
        }

        foreach (var (name, kind, hangs, sound) in NoiseProps)
        {
            var path = PathOf(scene, name);
            NoiseProp(scene.Find(path), path, kind, hangs, sound);
            if (scene.Templates.Find(t => t.Name == name) is { } template)
            {
                NoiseProp(template, name, kind, hangs, sound);
            }
        }

        // The cellar's noise objects: a silent call to the hunters whenever the camera trap switches one on.
        foreach (var noise in scene.Find(PathOf(scene, "CellarNoises")).Children)
        {
            noise.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
            var sensor = noise.Add(new SceneNode("Landing") { Layer = IgnoreRaycastLayer });
            sensor.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(0.4f, 1.2f, 0.4f)).Set(c => c.IsTrigger, true);
            sensor.AddComponent<noiceObjectFalls>().Set(n => n.spawnObject, new TemplateRef(MarkerTemplate));
        }

        // The items the player drops call the hunters to a marker of the same template.
        foreach (var template in scene.Templates)
        {
            foreach (var node in template.SelfAndDescendants())
            {
                if (node.FindComponent<HandObjectFalls>() is MemberValues<HandObjectFalls> dropped)
                {
                    dropped.Set(d => d.spawnObject, new TemplateRef(MarkerTemplate));
                }

                if (node.FindComponent<arrowFalls>() is MemberValues<arrowFalls> bolt)
                {
                    bolt.Set(d => d.spawnObject, new TemplateRef(MarkerTemplate));
                }
            }
        }
    }

    /// <summary>A noise prop's body (a candlestick also has its capsule) and its landing trigger.</summary>
    private static void NoiseProp(SceneNode prop, string path, NoiseKind kind, bool hangs, string sound)
    {
        if (kind == NoiseKind.Candlestick)
        {
            prop.AddComponent<CapsuleCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Radius, 0.5f).Set(c => c.Height, 1f);
        }

        prop.AddComponent<Rigidbody>().Set(b => b.IsKinematic, hangs);
        Landing(prop, path, kind, sound);
    }

    /// <summary>
    /// A prop's landing trigger: a box a little larger than the prop (in its scaled space), so it meets the
    /// floor the prop lands on, on the layer rays skip, with the audio source for its sound.
    /// </summary>
    private static void Landing(SceneNode prop, string propPath, NoiseKind kind, string sound)
    {
        var sensor = prop.Add(new SceneNode("Landing") { Layer = IgnoreRaycastLayer });
        sensor.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(1.1f, 1.1f, 1.1f)).Set(c => c.IsTrigger, true);
        sensor.AddComponent<AudioSource>();
        var marker = new TemplateRef(MarkerTemplate);
        var parent = Obj(propPath);
        var clip = new AssetRef(sound);
        switch (kind)
        {
            case NoiseKind.Candlestick:
                sensor.AddComponent<ljusstakeFallFloar>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent).Set(c => c.ObjectLjud, clip);
                break;
            case NoiseKind.Plate:
                sensor.AddComponent<ObjectFallFloorMultiple>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent).Set(c => c.ObjectLjud, clip);
                break;
            case NoiseKind.Lamp:
                sensor.AddComponent<objectFallFloor>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent).Set(c => c.ObjectLjud, clip);
                break;
            case NoiseKind.Painting:
                sensor.AddComponent<objectsFallFloorTavla>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent)
                    .Set(c => c.ObjectLjud, new ValueList([clip, new AssetRef("paintingFalls2")]));
                break;
            case NoiseKind.SmallPainting:
                sensor.AddComponent<objectsFallFloorTavla1>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent)
                    .Set(c => c.ObjectLjud, new ValueList([clip, new AssetRef("paintingFalls2")]));
                break;
            case NoiseKind.Urn:
                sensor.AddComponent<ObjectFallFloorDestroys>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent).Set(c => c.ObjectLjud, clip);
                break;
            case NoiseKind.Box:
                sensor.AddComponent<KartongMakeSound>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent).Set(c => c.ObjectLjud, clip);
                break;
            case NoiseKind.Plank:
                sensor.AddComponent<PlanksMakesSound>().Set(c => c.spawnObject, marker).Set(c => c.ParentObject, parent).Set(c => c.ObjectLjud, clip);
                break;
        }
    }
}
