using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world each frame. Until the scene's cameras and meshes are drawn for real this
/// shows a fixed title card, so a window run can be told apart from a blank screen.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    Camera3D _camera = new()
    {
        Position = new Vector3(6f, 4f, 8f),
        Target = new Vector3(0f, 0.5f, 0f),
        Up = Vector3.UnitY,
        FovY = 45f,
        Projection = CameraProjection.Perspective,
    };

    public void Draw()
    {
        RL.ClearBackground(new Raylib_cs.Color(112, 164, 214, 255));
        RL.BeginMode3D(_camera);
        RL.DrawPlane(Vector3.Zero, new Vector2(30f, 30f), new Raylib_cs.Color(62, 66, 74, 255));
        RL.DrawCube(new Vector3(0f, 0.5f, 0f), 1f, 1f, 1f, new Raylib_cs.Color(255, 128, 0, 255));
        RL.DrawSphere(new Vector3(2.2f, 0.6f, -0.5f), 0.6f, new Raylib_cs.Color(236, 236, 240, 255));
        RL.DrawCylinder(new Vector3(-2.2f, 0f, 0.2f), 0.5f, 0.5f, 1.4f, 16, new Raylib_cs.Color(90, 170, 120, 255));
        RL.EndMode3D();
        int w = RL.GetScreenWidth();
        RL.DrawText("ONDRELIA", w / 2 - RL.MeasureText("ONDRELIA", 64) / 2, 60, 64, Raylib_cs.Color.White);
    }

    public void Dispose() { }
}
