/*
 * Switches between prepared stations by activating one root and deactivating the rest. Configure
 * has to run before Show, which ignores every index while the list is empty. Update turns key
 * presses into Show calls, and LateUpdate then moves the camera for a station that names a target
 * to follow.
 */
using System.Numerics;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Movers.Sandbox;

/// <summary>Shows one station at a time: number keys pick one, Tab goes to the next. Hidden stations get no frame calls.</summary>
internal sealed class SandboxStations : Component
{
    private static readonly KeyCode[] StationKeys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

    private readonly List<SandboxStation> stations = [];
    private GameObject? cameraObject;
    private Text? caption;

    /// <summary>
    /// Stays -1 until a first valid Show; LateUpdate tests for that before it indexes the list.
    /// </summary>
    public int Current { get; private set; } = -1;

    public int Count => stations.Count;

    public void Configure(GameObject camera, Text captionLabel, IEnumerable<SandboxStation> all)
    {
        cameraObject = camera;
        caption = captionLabel;
        stations.AddRange(all);
    }

    public void Show(int index)
    {
        if (index < 0 || index >= stations.Count) return;
        Current = index;
        for (int i = 0; i < stations.Count; i++) stations[i].Root.SetActive(i == index);
        var station = stations[index];
        if (cameraObject is not null)
        {
            cameraObject.Position = station.CameraPosition;
            cameraObject.Rotation = station.CameraRotation;
        }
        if (caption is not null) caption.Content = station.Caption;
    }

    protected override void Update()
    {
        var input = World.Input;
        // Bounded by both lists: with six stations, keys 7 to 9 do nothing.
        for (int i = 0; i < stations.Count && i < StationKeys.Length; i++)
            if (input.GetKeyDown(StationKeys[i])) Show(i);
        // Wraps around: from index 5 of six, (5 + 1) % 6 returns to 0.
        if (input.GetKeyDown(KeyCode.Tab)) Show((Current + 1) % stations.Count);
    }

    protected override void LateUpdate()
    {
        if (Current < 0 || cameraObject is null || stations[Current].Follow is not { } target) return;
        var position = target.Position;
        // Only X and Z follow; the height stays the station's own, so the view keeps its scale.
        cameraObject.Position = new Vector3(position.X, stations[Current].CameraPosition.Y, position.Z);
    }
}
