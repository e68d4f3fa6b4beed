namespace Engine;

/// <summary>A sound: a name and a length in seconds. The front end plays the file of that name.</summary>
public sealed class AudioClip : Asset, ISceneDataCheck
{
    public AudioClip()
    {
    }

    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    /// <summary>Seconds at pitch 1. A clip of length 0 ends at once unless it loops.</summary>
    public float Length { get; set; }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!float.IsFinite(Length) || Length < 0)
        {
            problems.Add($"Length: must be a number of seconds of 0 or more, not {Length}.");
        }
    }
}
