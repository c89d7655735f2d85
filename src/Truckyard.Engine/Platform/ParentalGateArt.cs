using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Platform;

/// <summary>The pictures the gate is drawn with, under content/art.</summary>
public sealed record ParentalGateArt(
    string Veil = "common/dim.svg",
    string Panel = "common/gate_panel.svg",
    string Key = "common/gate_key.svg",
    string Dot = "common/gate_dot.svg",
    string Cancel = "common/btn_close.svg");
