using Parking.Engine.Core;

namespace Parking.Desktop.Host;

/// <summary>Registers scenes on the runtime before the first one loads.</summary>
public delegate void SceneRegistrar(Runtime runtime, HostOptions options, string dataFolder);
