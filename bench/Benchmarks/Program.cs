/*
 * Passes the command line to BenchmarkDotNet's switcher, which runs the chosen benchmarks of this
 * assembly.
 */
using BenchmarkDotNet.Running;

namespace Zorbalix.Benchmarks;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
