using System.Numerics;
using PrimevalHunt.Content.Weapons;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The shop's turning weapons: a root with the kit's six models as its children, in shop order, all hidden. The root
/// stands in front of the menu camera where the shop's window lets the world show through.
/// </summary>
internal static class WeaponDisplay
{
    public const float Distance = 2f;

    /// <summary>The longest model's length on screen, in design pixels; shorter ones are shown less short than they are.</summary>
    private const float LongestOnScreen = 400f;

    public static GameObject Build(Scene scene, Transform eye, Camera camera)
    {
        var halfHeight = Distance * MathF.Tan(camera.FieldOfView / 2 * Angles.Deg2Rad);
        var metresPerPixel = halfHeight / (Canvas.ReferenceSize.Y / 2);
        var centre = new Vector3(MainMenuUi.WindowOffset.X, -MainMenuUi.WindowOffset.Y, 0) * metresPerPixel + new Vector3(0, 0, Distance);

        var root = scene.CreateObject("WeaponDisplay");
        root.Transform.LocalPosition = eye.Position + Vector3.Transform(centre, eye.Rotation);
        // Tipped toward the eye, so the guns turn on a tilted stand and show their tops.
        root.Transform.LocalRotation = eye.Rotation * Angles.ToQuaternion(-14f, 0, 0);

        var longest = 0f;
        for (var i = 0; i < WeaponLineup.Count; i++) longest = MathF.Max(longest, Length(WeaponModels.Model(i)));
        for (var i = 0; i < WeaponLineup.Count; i++)
        {
            var mesh = WeaponModels.Model(i);
            var length = Length(mesh);
            // A pistol shown at its true size beside a rifle would be a speck.
            var shown = LongestOnScreen * metresPerPixel * MathF.Pow(length / longest, 0.4f);
            var item = scene.CreateObject(WeaponLineup.Create(i).DisplayName, root);
            item.Transform.LocalScale = new Vector3(shown / length);
            item.Transform.LocalRotation = Angles.ToQuaternion(0, 70f, 0);
            item.AddComponent<gunrotate>();
            var model = scene.CreateObject("model", item);
            // Turned about its middle, not its grip.
            model.Transform.LocalPosition = -(mesh.BoundsMin + mesh.BoundsMax) / 2;
            model.AddComponent(new MeshRenderer { Mesh = mesh });
            item.SetActive(false);
        }
        return root;
    }

    private static float Length(Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        return MathF.Max(size.X, size.Z);
    }
}
