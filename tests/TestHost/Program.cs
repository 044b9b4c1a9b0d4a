using Parking.Desktop;
using Parking.Desktop.Host;
using Parking.TestHost.Scripts;
using Parking.TestHost.Showcase;

namespace Parking.TestHost;

/// <summary>Runs the desktop program with the showcase scenes and the scripted plays added.</summary>
internal static class Program
{
    private static int Main(string[] args) => DesktopProgram.Run(args, new HostExtras
    {
        RegisterScenes = ShowcaseScenes.Register,
        Scripts = HostScripts.Known,
        AtExit = LayoutReport.Print,
    });
}
