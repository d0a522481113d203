using System.Runtime.InteropServices;

namespace CashHaul.Tests.Shared;

/// <summary>The dotnet executable running these tests, for starting the crash probes as child processes.</summary>
internal static class DotnetHost
{
    public static string Path
    {
        get
        {
            var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            {
                return fromSdk;
            }
            if (Environment.ProcessPath is { } current && System.IO.Path.GetFileName(current) == exe)
            {
                return current;
            }
            // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
            var root = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            var host = System.IO.Path.Combine(root, exe);
            return File.Exists(host) ? host : exe;
        }
    }
}
