using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Scope = "type", Target = "~T:Truckyard.Program.Tour",
    Justification = "The automatic player's tour lives as long as the window's run, which ends the process.")]
