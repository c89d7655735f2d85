using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>
/// The drag skeleton shared by every level drag script: record where the object stood, grab with the
/// finger's offset, follow at depth 0, release back home, and the guide placement. A level's script is
/// this skeleton plus its ordered table of <see cref="DragRule"/>s; every rule is tested in order at
/// each step and every one that applies runs its part.
/// </summary>
public abstract class LevelDrag : Behaviour
{
    public Vector3 offset;
    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;
    public Vector3 pos;

    /// <summary>The level's drag table, in its fixed order.</summary>
    public abstract IReadOnlyList<DragRule> Rules { get; }

    /// <summary>
    /// True between this script's own grab and its release. A script that a level attaches while the
    /// finger is still down (the next task on the same object) waits for a fresh press instead of
    /// taking over a drag it never grabbed.
    /// </summary>
    public bool IsGrabbed { get; private set; }

    /// <summary>Record: where the object stands when the script starts is where it returns to.</summary>
    public override void Start() => pos = GameObject.Position;

    /// <summary>Grab.</summary>
    public override void OnPointerDown()
    {
        IsGrabbed = true;
        var w = PointerWorld();
        offset = GameObject.Position - new Vector3(w, 0);
        var rules = Rules;
        for (int i = 0; i < rules.Count; i++)
            if (Applies(rules[i])) (rules[i].Press ?? DragParts.TaskGrab)(this, rules[i]);
        ActionDownEvent?.Invoke();
    }

    /// <summary>Follow, every frame the press is held.</summary>
    public override void OnPointerHeld()
    {
        if (!IsGrabbed) return;
        var w = PointerWorld();
        GameObject.Position = new Vector3(w.X + offset.X, w.Y + offset.Y, 0);
        var rules = Rules;
        for (int i = 0; i < rules.Count; i++)
            if (rules[i].Object == Name) (rules[i].Drag ?? DragParts.DropTest)(this, rules[i]);
        ActionMoveEvent?.Invoke();
    }

    /// <summary>Release: always home first, then the rules.</summary>
    public override void OnPointerUp()
    {
        if (!IsGrabbed) return;
        IsGrabbed = false;
        World.Pointer.CursorVisible = true;
        GameObject.Position = pos;
        var rules = Rules;
        for (int i = 0; i < rules.Count; i++)
            if (Applies(rules[i])) (rules[i].Release ?? DragParts.TaskRelease)(this, rules[i]);
        ActionUpEvent?.Invoke();
    }

    /// <summary>Guide placement: the arrow jumps to the point and bobs down from there.</summary>
    public void downArrow(float pX, float pY)
    {
        var arrow = Find("Arrow");
        arrow.Color = Rgba.Clear;
        arrow.StopTweens();
        // Every one of them goes, so that the arrow is left with exactly one bob whatever it carried.
        while (arrow.Get<DownArrowEffect>() is { } down) arrow.Remove(down);
        while (arrow.Get<LeftArrowEffect>() is { } left) arrow.Remove(left);
        arrow.Position = new Vector3(pX, pY, 0);
        arrow.Add(new DownArrowEffect());
        arrow.Color = Rgba.White;
    }

    /// <summary>A rule applies when it names this object and its flag is set now.</summary>
    public bool Applies(DragRule r) => r.Object == Name && Flag(r);

    /// <summary>The rules that would act if the object were grabbed now (tools ask this).</summary>
    public IEnumerable<DragRule> Armed() => Rules.Where(Applies);

    public bool Flag(DragRule r) => GameManager.Instance.Flag(r.Flag);
    public void SetFlag(DragRule r, bool value) => GameManager.Instance.Flag(r.Flag) = value;

    public new GameObject Find(string name) => World.Find(name);
    public void Play(string sound) => Find(sound).Require<AudioSource>().Play();
    public void Stop(string sound) => Find(sound).Require<AudioSource>().Stop();

    /// <summary>Removes this script when the current step has finished.</summary>
    public void RemoveSelf() => GameObject.Remove(this);

    /// <summary>Calls a step of the screen's controller directly.</summary>
    public void CallStep(string method) =>
        (World.Controller ?? throw new InvalidOperationException("no scene controller")).Call(method);

    Vector2 PointerWorld() => World.Camera.ScreenToWorld(World.Pointer.ScreenPosition);
}
