using BenchmarkDotNet.Running;
using ChromaClash.Bench;

// dotnet run -c Release --project bench/ChromaClash.Bench -- [NAME ...]   quick side-by-side figures
// dotnet run -c Release --project bench/ChromaClash.Bench -- --bdn [BenchmarkDotNet args]
if (args.Length > 0 && args[0] == "--bdn")
{
    BenchmarkSwitcher.FromAssembly(typeof(SideBySide).Assembly).Run(args[1..]);
    return 0;
}
return SideBySide.Run(args, Console.Out);
