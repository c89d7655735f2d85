using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Shell;

/// <summary>A holder of time settings set in the screen content; nothing reads them and it does nothing.</summary>
public sealed class TimeHandler : Behaviour
{
    public float f_Seconds = 50;
    public float f_Munites;
    public float f_Miliseconds;

    public override void Start() { }
    public override void Update() { }
}
