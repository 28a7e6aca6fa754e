using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

/// <summary>Notes the name of every collider whose trigger report says it entered.</summary>
internal sealed class EnterRecorder : Component
{
    public readonly List<string> Enters = [];

    protected internal override void OnTriggerEnter(Collider other) => Enters.Add(other.Name);
}
