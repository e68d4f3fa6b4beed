using HouseBuilder.House;
using HouseBuilder.Scene;
using HouseBuilder.Scenes;

// Writes every scene file of the game. Usage: HouseBuilder [output folder, default "scenes"]
//                                            HouseBuilder --names   (prints every named object of the house and its place)
if (args.Length == 1 && args[0] == "--names")
{
    foreach (var line in HouseReport.NamedObjects(HouseScene.Build()))
    {
        Console.WriteLine(line);
    }

    return 0;
}

var folder = args.Length > 0 ? args[0] : "scenes";
Directory.CreateDirectory(folder);
foreach (var (name, build) in GeneratedScenes.All)
{
    var path = Path.Combine(folder, GeneratedScenes.FileName(name));
    File.WriteAllText(path, SceneJson.Write(build()));
    Console.WriteLine($"Wrote {path}");
}

return 0;
