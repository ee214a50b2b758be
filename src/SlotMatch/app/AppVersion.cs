using System.Reflection;
using System.Runtime.InteropServices;

namespace SlotMatch.App;

/// <summary>The game's version, set once for the whole build (Directory.Build.props).</summary>
public static class AppVersion
{
    /// <summary>"1.2.3", without the build's source revision.</summary>
    public static string Text { get; } = Read();

    /// <summary>What <c>--version</c> prints and the log's first line starts with.</summary>
    public static string NameAndVersion => $"SlotMatch {Text}";

    /// <summary>The version and the system it runs on, for logs and crash reports.</summary>
    public static string Describe() =>
        $"{NameAndVersion} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription}, .NET {Environment.Version})";

    static string Read()
    {
        var asm = typeof(AppVersion).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
