if (args.Length > 0 && args[0] == "window") return Truckyard.Benchmarks.WindowBenchmarks.Run(args[1..]);
Console.WriteLine("benchmarks: none yet");
return 0;
