using System.Numerics;
using System.Runtime.CompilerServices;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// The running tween of one kind on an object, with a digest of the settings a new tween of that kind is
/// compared with: a start that replaces it with different settings reads only this (on the object it starts
/// on), not the tween's own records. Equal settings always have equal digests; equal digests are checked in full.
/// </summary>
internal struct RunningTween
{
    /// <summary>The tween's slot while it runs on this object, else -1.</summary>
    public int Slot;
    public uint Digest;

    public static uint DigestOf(Vector3 to, Axes axes, Ease ease, LoopType loop)
    {
        // Adding 0 makes -0 into 0, which compares equal to it.
        uint x = BitConverter.SingleToUInt32Bits(to.X + 0f);
        uint y = BitConverter.SingleToUInt32Bits(to.Y + 0f);
        uint z = BitConverter.SingleToUInt32Bits(to.Z + 0f);
        uint settings = (uint)axes | (uint)ease << 8 | (uint)loop << 16;
        return x * 0x9E3779B1u ^ y * 0x85EBCA77u ^ z * 0xC2B2AE3Du ^ settings * 0x27D4EB2Fu;
    }
}

/// <summary>One running tween per tween kind, kept on each object, so a new tween finds the one it replaces without a walk.</summary>
[InlineArray(4)]
internal struct TweenSlots
{
    RunningTween running;

    public static TweenSlots None
    {
        get
        {
            var s = new TweenSlots();
            foreach (ref var r in (Span<RunningTween>)s) r.Slot = -1;
            return s;
        }
    }
}
