using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>A keyboard mover for trying things out: W, S, A, D move the object by 4 world units per second.</summary>
public sealed class DungeonPlayerController : Component
{
    private const float Speed = 4f;

    protected override void Update()
    {
        var input = World.Input;
        float step = Time.DeltaTime * Speed;
        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move.Y += step;
        if (input.GetKey(Key.S)) move.Y -= step;
        if (input.GetKey(Key.A)) move.X -= step;
        if (input.GetKey(Key.D)) move.X += step;
        if (move != Vector3.Zero) SceneObject.Translate(move);
    }
}
