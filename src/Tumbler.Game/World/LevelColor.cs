/*
 * Pairs the wall and floor colours that RoomBlock paints together.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

public sealed class LevelColor
{
    public Color wallColor = new(0, 0, 1, 1);
    public Color floorColor = Color.White;
}
