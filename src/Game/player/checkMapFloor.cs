using Engine;

namespace Game;

/// <summary>The record of which storey the player last entered, kept on the game controller. Nothing reads it yet.</summary>
public class checkMapFloor : Behaviour
{
    public bool playerFloor1;
    public bool playerFloor2;
    public bool playerFloor3;
    public bool haveFirstLapp;
    public bool havesecondLapp;
    public bool havethirdLapp;
}
