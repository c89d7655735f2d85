using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Scope = "type", Target = "~T:Truckyard.Engine.Scenes.World",
    Justification = "The quit signal is a plain cancellation source with no timer or wait handle; it holds nothing to release.")]
