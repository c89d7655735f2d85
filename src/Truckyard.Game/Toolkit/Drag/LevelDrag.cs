using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>
/// The drag skeleton shared by every level drag script: a <see cref="PointerDrag"/> that records where
/// the object stood and puts it back there at every release, with the guide placement. A level's script
/// is this skeleton plus its ordered table of <see cref="DragRule"/>s; every rule is tested in order at
/// each step and every one that applies runs its part.
/// </summary>
public abstract class LevelDrag : PointerDrag
{
    public Vector3 pos;

    /// <summary>The level's drag table, in its fixed order.</summary>
    public abstract IReadOnlyList<DragRule> Rules { get; }

    /// <summary>Record: where the object stands when the script starts is where it returns to.</summary>
    public override void Start() => pos = GameObject.Position;

    /// <summary>The press part of every rule that applies.</summary>
    protected override void Grabbed()
    {
        var rules = Rules;
        for (int i = 0; i < rules.Count; i++)
            if (Applies(rules[i])) (rules[i].Press ?? DragParts.TaskGrab)(this, rules[i]);
    }

    /// <summary>The drag part of every rule for this object, flag or not (the part tests it).</summary>
    protected override void Followed()
    {
        var rules = Rules;
        for (int i = 0; i < rules.Count; i++)
            if (rules[i].Object == Name) (rules[i].Drag ?? DragParts.DropTest)(this, rules[i]);
    }

    /// <summary>Always home first, then the release part of every rule that applies.</summary>
    protected override void Released()
    {
        GameObject.Position = pos;
        var rules = Rules;
        for (int i = 0; i < rules.Count; i++)
            if (Applies(rules[i])) (rules[i].Release ?? DragParts.TaskRelease)(this, rules[i]);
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
}
