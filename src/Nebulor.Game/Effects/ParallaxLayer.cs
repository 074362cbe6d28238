using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Effects;

/// <summary>
/// One layer of the scrolling sky: its children are copies of a vertically tiling picture, stacked one
/// tile apart and slid down together, wrapping by exactly one tile so the seam never shows. Scaled time,
/// so the sky slows with the play and stands still in a pause.
/// </summary>
public sealed class ParallaxLayer : Component, IFrameUpdate
{
    public float speed = 0.5f;
    public float tileHeight = 10f;

    private float _offset;

    public float Offset => _offset;

    public void OnFrame()
    {
        if (!(tileHeight > 0f)) return;
        _offset = (_offset + speed * Time.DeltaTime) % tileHeight;
        if (_offset < 0f) _offset += tileHeight;
        Place();
    }

    protected override void OnStart() => Place();

    private void Place()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var tile = Transform.GetChild(i);
            var p = tile.LocalPosition;
            tile.LocalPosition = new Vector3(p.X, i * tileHeight - _offset, p.Z);
        }
    }
}
