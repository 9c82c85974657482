/*
 * Checks where RectTransform puts rectangles on a canvas scaled to fit a 1080 x 1920 reference.
 * GetWorldRect answers in canvas units with y upwards from the bottom left, GetScreenRect in
 * pixels with y downwards from the top left, so one rectangle has different y values in the two.
 * The first two tests compare rectangles through Near; the last turns an image and asks the
 * raycast instead.
 */
using System.Numerics;
using Tumbler.Engine.UI;

namespace Tumbler.Engine.Tests.UI;

public class LayoutTests
{
    // Portrait window at half the reference; landscape window where the height limits the scale.
    public static TheoryData<int, int, float> Windows => new()
    {
        { 540, 960, 0.5f },
        { 1280, 800, 800f / 1920f },
    };

    /// <summary>
    /// Allows 0.01 per value, since scaling by a factor such as 800 / 1920 leaves rounding errors.
    /// </summary>
    static void Near(Rect expected, Rect actual, string what)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps &&
                    MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Rects_land_where_their_anchors_put_them(int width, int height, float scale)
    {
        var ui = new UiFixture(width, height);
        // The smaller ratio wins so that the whole reference fits: for 1280 x 800 that is 800 /
        // 1920 = 0.417, not 1280 / 1080 = 1.185, and the canvas becomes 3072 x 1920 units.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        var size = ui.Canvas.Size;
        Assert.Equal(1920f, size.Y, 3);
        Assert.True(size.X >= 1080f - 0.01f, "the reference width must fit");

        var stretched = ui.Add<Image>("Stretched").RectTransform.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // The margins take 10 + 30 off the width and 20 + 40 off the height. Y is the bottom
        // margin here and the top margin in pixels.
        Near(new Rect(10, 20, size.X - 40, size.Y - 60), stretched.GetWorldRect(), "stretched, canvas units");
        Near(new Rect(10 * scale, 40 * scale, (size.X - 40) * scale, (size.Y - 60) * scale), stretched.GetScreenRect(), "stretched, pixels");

        // The anchor point serves as pivot too: the image's own top-right corner sits 20 units in,
        // so its left edge is 20 + 200 = 220 units from the right.
        var corner = ui.Add<Image>("TopRight").RectTransform.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20));
        Near(new Rect(size.X - 220, size.Y - 120, 200, 100), corner.GetWorldRect(), "top-right corner, canvas units");
        Near(new Rect(width - 220 * scale, 20 * scale, 200 * scale, 100 * scale), corner.GetScreenRect(), "top-right corner, pixels");

        var centered = ui.Add<Image>("Centered").RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 200));
        var c = centered.GetScreenRect();
        Near(new Rect(width / 2f - 150 * scale, height / 2f - 100 * scale, 300 * scale, 200 * scale), c, "centered, pixels");
    }

    [Fact]
    public void Child_follows_parent_rect_offsets_and_transform_scale()
    {
        var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel").RectTransform.Place(new Vector2(0, 0), new Vector2(400, 300), new Vector2(100, 100));
        var child = ui.Add<Image>("Child", panel.Transform).RectTransform;
        // The anchors span x 300 to 500 and y 100 to 400; offsets of 10 inwards give 310 to 490
        // and 110 to 390.
        child.AnchorMin = new Vector2(0.5f, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-10, -10);
        Near(new Rect(310, 110, 180, 280), child.GetWorldRect(), "child inside the right half of the panel");

        // The panel's pivot is its bottom-left corner: scaling doubles it away from there.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        Near(new Rect(100, 100, 800, 600), panel.GetWorldRect(), "scaled panel");
        // The child starts 210, 10 from the panel's corner; doubled and added to 100, 100 that
        // gives 520, 120.
        Near(new Rect(520, 120, 360, 560), child.GetWorldRect(), "child of the scaled panel");

        // Offsets and anchored position describe the same rectangle.
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), child.OffsetMax);
    }

    [Fact]
    public void Rotated_rect_hits_only_inside_its_turned_shape()
    {
        var ui = new UiFixture();
        var img = ui.Centered("Diamond");
        // Half the diagonal of the 100 px square is 50 * 1.414 = 70.7 px, so the hit at 65 px
        // succeeds only because the turn is taken into account: the unrotated square ends at 50.
        img.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // 200 units = 100 px; a corner of the unrotated square (45, 45 px off centre) is outside the diamond.
        Assert.Null(ui.Events.RaycastGraphic(ui.ScreenCenter + new Vector2(45, 45)));
        // Along the axis the diamond reaches 70 px.
        Assert.Same(img, ui.Events.RaycastGraphic(ui.ScreenCenter + new Vector2(65, 0)));
    }
}
