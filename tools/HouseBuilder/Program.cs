using HouseBuilder.House;
using HouseBuilder.Scene;

// Writes the house scene file. Usage: HouseBuilder [output folder, default "scenes"]
//                                      HouseBuilder --names   (prints every named object and its place)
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
var path = Path.Combine(folder, HouseScene.FileName);
File.WriteAllText(path, SceneJson.Write(HouseScene.Build()));
Console.WriteLine($"Wrote {path}");
return 0;
