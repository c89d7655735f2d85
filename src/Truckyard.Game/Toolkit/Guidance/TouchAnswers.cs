using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// Every touch answers: a press on a picture that is not a live control or drag target squashes and
/// wiggles that picture for a moment (<see cref="DrawnSquashes"/>, seen only by the drawing) and plays a
/// soft sound. It changes no transform, tween, flag, counter or log line, so it can neither start nor
/// block a step. The setting "touchanswers" 0 turns it off.
/// Lifecycle: lives on "touch" of the guidance overlay, built once and kept across screens; Start
/// listens to the world's presses (the setting is read at each one) (before they reach their object, so the
/// screen is judged as the child saw it); OnDestroy stops listening.
/// </summary>
public sealed class TouchAnswers : Behaviour
{
    public override void Start() => World.Pressing += Answer;

    public override void OnDestroy() => World.Pressing -= Answer;

    void Answer(GameObject? target, Vector2 at)
    {
        if (!GuidanceSettings.For(World.Platform).TouchAnswers || !GameObject.ActiveInHierarchy || Answered(World, target, at) is not { } picture) return;
        World.Squashes.Start(picture);
        GameObject.Get<AudioSource>()?.Play();
    }

    /// <summary>
    /// The object whose picture answers a press at a point that reaches <paramref name="target"/>, or
    /// null: a live control or drag target, the pictures kept across screens (ads, the grown-up's check,
    /// this overlay) and the backdrop give no answer.
    /// </summary>
    public static GameObject? Answered(World world, GameObject? target, Vector2 at)
    {
        if (target is not null && (target.Survives || NextActions.IsLive(world, target))) return null;
        var picture = target is not null && Visible(target) ? target : world.PictureAt(at);
        if (picture is null || picture.Survives || Backdrop(picture)) return null;
        return picture;
    }

    static bool Visible(GameObject o) => o.Get<SpriteRenderer>() is { Art: not null } s && s.Color.A >= 0.05f;

    /// <summary>A picture that fills most of the screen is the ground the game stands on, not a thing to touch.</summary>
    static bool Backdrop(GameObject o)
    {
        if (o.Get<SpriteRenderer>() is not { } s) return false;
        var m = o.WorldMatrix;
        float w = s.Size.X * new Vector2(m.M11, m.M12).Length(), h = s.Size.Y * new Vector2(m.M21, m.M22).Length();
        return w >= Camera2D.WorldWidth * 0.8f && h >= Camera2D.WorldHeight * 0.6f;
    }
}
