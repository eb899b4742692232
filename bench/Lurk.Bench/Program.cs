using Lurk.Bench;

return Benchmarks.Run(args);
