using BenchmarkDotNet.Running;

namespace SlotMatch.Bench;

// a class in its own namespace, so the game's own Program (visible to this assembly) never stands in its way
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
