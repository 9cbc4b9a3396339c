using System;
using System.IO;

namespace Hueline;

/// <summary>How the bench starts this program again in a fresh process.</summary>
internal static class ProgramLaunch
{
    /// <summary>True when the process is the dotnet host running hueline.dll, so a fresh one needs the dll named.</summary>
    public static bool ViaDotnet(string host) => Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
}
