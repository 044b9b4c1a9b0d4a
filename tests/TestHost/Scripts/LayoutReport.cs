using System.Globalization;
using Parking.Desktop.Host;
using Parking.Engine.Core;

namespace Parking.TestHost.Scripts;

/// <summary>After a "layout-" script, prints where every widget of the last scene sits in window
/// pixels, one line each: <c>layout NAME active X Y WIDTH HEIGHT</c>, for the window tests to check.</summary>
public static class LayoutReport
{
    public const string ScriptPrefix = "layout-";

    public const string LinePrefix = "layout ";

    public static void Print(HostOptions options, Runtime runtime, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(output);
        if (options.Script is not { } script || !script.StartsWith(ScriptPrefix, StringComparison.Ordinal))
        {
            return;
        }

        var canvas = runtime.Ui.Canvas;
        var widgets = runtime.Scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            var r = w.Placed;
            var p = canvas.PixelsPerUnit;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{LinePrefix}{w.Object.Name.Replace(' ', '_')} {(w.IsActive ? 1 : 0)} {r.X * p:F1} {r.Y * p:F1} {r.Width * p:F1} {r.Height * p:F1}"));
        }
    }
}
