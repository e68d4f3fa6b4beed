namespace Engine;

/// <summary>
/// Data that can check itself after a scene file has set its values (a component, an asset, or a nested
/// value such as an event handler list). Each problem is one line; the loader adds the file, object path,
/// component and field it came from.
/// </summary>
public interface ISceneDataCheck
{
    void CheckSceneData(List<string> problems);
}
