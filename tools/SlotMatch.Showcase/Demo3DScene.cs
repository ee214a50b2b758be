/*
 * Builds a small world with two cameras: a perspective one for the cube floor, wall and sphere,
 * and a second that does not clear, so its picture lands on top of the first. The ball's movement
 * comes from DemoBob, whose fields are set here before it runs.
 */
using System.Numerics;
using Platform.Core;
using Platform.Render;

namespace SlotMatch.Showcase;

/// <summary>A 3D check scene: a floor of cubes, see-through walls and a rolling ball under a perspective camera, with the overlay on top.</summary>
public static class Demo3DScene
{
    public const string Name = "Demo3D";

    public static void Build(World world)
    {
        var cam = new GameObject(world, "Camera3D");
        cam.AddComponent(new Camera { Orthographic = false, FieldOfView = 50, Background = new Color(0.05f, 0.06f, 0.12f), Depth = -1 });
        // Height and distance back are both 9, so the 45 degree tilt aims the view at the origin,
        // the middle of the floor.
        cam.Transform.LocalPosition = new Vector3(0, 9, -9);
        cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);

        var overlay = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        overlay.AddComponent(new Camera { ClearBackground = false, Depth = 1 });

        var floor = new GameObject(world, "Ground");
        for (var x = -4; x <= 4; x++)
            for (var z = -4; z <= 4; z++)
            {
                var tile = new GameObject(world, "tile", floor.Transform);
                tile.Transform.LocalPosition = new Vector3(x, -0.5f, z);
                // Comparing the remainder with 0 keeps the chequer right for negative sums: -4 + 1
                // gives -1, which counts as odd.
                tile.AddComponent(new MeshRenderer { Color = (x + z) % 2 == 0 ? new Color(0.85f, 0.7f, 0.3f) : new Color(0.6f, 0.25f, 0.35f) });
            }
        for (var x = -4; x <= 4; x++)
        {
            var wall = new GameObject(world, "wall", floor.Transform) { Tag = "wall" };
            wall.Transform.LocalPosition = new Vector3(x, 0.5f, 4);
            wall.AddComponent(new MeshRenderer { Color = new Color(0.3f, 0.6f, 1f, 0.6f) });
        }
        var ball = new GameObject(world, "Player");
        ball.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        ball.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Color = new Color(0.9f, 0.9f, 0.95f) });
        var bob = ball.AddComponent<DemoBob>();
        // No vertical bob, so the ball stays at its starting height; a sweep of 3 keeps its centre
        // over the tiles, which run from -4 to 4.
        bob.Amplitude = 0;
        bob.Sweep = 3;
        bob.Speed = 1;

        var label = new GameObject(world, "Label");
        label.Transform.LocalPosition = new Vector3(0, 480, 0);
        label.AddComponent(new Text { Value = "3D check", FontSize = 56, Color = Color.White, OutlineWidth = 3 });
    }
}
