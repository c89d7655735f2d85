using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A crusher's trigger area: whatever enters it is broken up and, for the crack pieces, bursts into
/// that piece's own dust. A burst still playing is left alone, so two pieces in quick succession do
/// not cut each other's bursts short. When <see cref="sound"/> names a sound of the screen, every piece
/// broken plays it from the start (the crusher's crunch).
/// </summary>
public sealed class CollisionScript : Behaviour
{
    /// <summary>The object whose sound plays for each piece broken; none when empty.</summary>
    public string sound = "";

    static readonly Dictionary<string, string[]> Bursts = new(StringComparer.Ordinal)
    {
        ["crack1"] = ["crackParticle1", "crackParticle2"],
        ["crack2"] = ["crackParticle3", "crackParticle4", "crackParticle5"],
        ["crack3"] = ["crackParticle6"],
        ["crack4"] = ["crackParticle7", "crackParticle8"],
        ["crack5"] = ["crackParticle9"],
        ["crack6"] = ["crackParticle10", "crackParticle11", "crackParticle12"],
        ["crack7"] = ["crackParticle13", "crackParticle14"],
        ["crack8"] = ["crackParticle15"],
        ["crack9"] = ["crackParticle16"],
        ["crack10"] = ["crackParticle17", "crackParticle18"],
        ["crack11"] = ["crackParticle19", "crackParticle20"],
    };

    public override void OnTriggerEnter(GameObject other)
    {
        Log("Trigger " + GameObject.Name);
        Log("Trigger " + other.Name);
        other.Destroy();
        var name = other.Name;
        if (!Bursts.TryGetValue(name, out var effects)) return;
        if (sound.Length > 0) Find(sound).Require<AudioSource>().Play();
        if (name == "crack1") Log("crack1*******");
        for (int i = 0; i < effects.Length; i++)
        {
            PlayUnlessPlaying(effects[i]);
            if (i == 0 && name == "crack2") Log("crack2");
        }
    }

    void PlayUnlessPlaying(string name)
    {
        var effect = Find(name).Require<ParticleEffect>();
        if (!effect.IsPlaying) effect.Play();
    }
}
