using ChromaClash.Bench;

return PaintBench.Run(args);
