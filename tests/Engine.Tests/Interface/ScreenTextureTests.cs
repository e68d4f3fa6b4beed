/*
 * Checks where a ScreenTexture stands on the screen, what its hit test accepts, and how the
 * InterfaceSystem lists it for drawing. Place makes a texture whose object position serves as an
 * anchor: x and y are fractions of the screen and z is the depth. Rectangles and hit tests are
 * read directly, while the drawn list is read only after a frame has run. In that list elements go
 * by rising depth, and those at an equal depth by creation.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Interface;

public sealed class ScreenTextureTests
{
    /// <summary>
    /// Gives a test an asset with a name and nothing else, enough to see which texture name reaches
    /// the drawn list.
    /// </summary>
    private sealed class Picture : Asset;

    private static ScreenTexture Place(Harness h, string name, float anchorX, float anchorY, Rect inset, float z = 0)
    {
        // The inset is in pixels, measured from the anchor. Anchor 0.5, 0.5 with an inset at -50,
        // -50 starts at 640 - 50 = 590 and 360 - 50 = 310.
        var t = h.Create<ScreenTexture>(name, s => s.PixelInset = inset);
        t.Transform.Position = new Vector3(anchorX, anchorY, z);
        return t;
    }

    // The screen is 1280 x 720: the anchor is the object's x and y as fractions of it.
    [Theory]
    [InlineData(0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, true)] // lower-left corner counts
    [InlineData(0f, 0f, 10f, 20f, 100f, 50f, 109.9f, 69.9f, true)]
    [InlineData(0f, 0f, 10f, 20f, 100f, 50f, 110f, 40f, false)] // right edge does not
    [InlineData(0f, 0f, 10f, 20f, 100f, 50f, 50f, 70f, false)] // top edge does not
    [InlineData(0f, 0f, 10f, 20f, 100f, 50f, 9.9f, 40f, false)]
    [InlineData(0.5f, 0.5f, -50f, -50f, 100f, 100f, 640f, 360f, true)] // centred on the screen
    [InlineData(0.5f, 0.5f, -50f, -50f, 100f, 100f, 590f, 310f, true)]
    [InlineData(0.5f, 0.5f, -50f, -50f, 100f, 100f, 690f, 360f, false)]
    [InlineData(0.5f, 0.5f, -50f, -50f, 100f, 100f, 640f, 309f, false)]
    [InlineData(1f, 1f, -64f, -64f, 64f, 64f, 1216f, 656f, true)] // tucked into the upper-right corner
    [InlineData(1f, 1f, -64f, -64f, 64f, 64f, 1279.5f, 719.5f, true)]
    [InlineData(1f, 1f, -64f, -64f, 64f, 64f, 1215f, 700f, false)]
    [InlineData(0.25f, 0.1f, 0f, 0f, 32f, 32f, 320f, 72f, true)]
    [InlineData(0.25f, 0.1f, 0f, 0f, 32f, 32f, 319f, 72f, false)]
    public void The_hit_test_checks_the_rectangle_placed_at_the_anchor(
        float anchorX, float anchorY, float x, float y, float w, float height, float px, float py, bool hit)
    {
        var h = new Harness();
        var t = Place(h, "tex", anchorX, anchorY, new Rect(x, y, w, height));
        // Left and bottom edges belong to the rectangle, right and top edges do not, so two
        // textures side by side never both take a point on their shared edge. With x 10 and width
        // 100, 109.9 hits and 110 misses.
        Assert.Equal(hit, t.HitTest(new Vector2(px, py)));
    }

    [Fact]
    public void The_rectangle_follows_the_object_and_the_screen_size()
    {
        var h = new Harness();
        var t = Place(h, "tex", 0.5f, 0.5f, new Rect(-10, -10, 20, 20));
        // 1280 * 0.5 - 10 = 630 and 720 * 0.5 - 10 = 350.
        Assert.Equal(new Rect(630, 350, 20, 20), t.ScreenRect);
        h.World.Screen.Width = 800;
        h.World.Screen.Height = 480;
        t.Transform.Position = new Vector3(0.25f, 0.5f, 0);
        // No frame runs after the change, so the rectangle has to follow the new size and position
        // at once: 800 * 0.25 - 10 = 190 and 480 * 0.5 - 10 = 230. The size stays at 20 because
        // insets do not scale with the screen.
        Assert.Equal(new Rect(190, 230, 20, 20), t.ScreenRect);
    }

    [Fact]
    public void A_hidden_or_transparent_texture_is_not_drawn_but_still_hit()
    {
        var h = new Harness();
        var off = Place(h, "off", 0, 0, new Rect(0, 0, 100, 100));
        off.Enabled = false;
        var clear = Place(h, "clear", 0, 0, new Rect(0, 0, 100, 100));
        clear.Color = Color.Clear;
        var inactive = Place(h, "inactive", 0, 0, new Rect(0, 0, 100, 100));
        inactive.GameObject.SetActive(false);
        h.Frames();

        // The hit test looks at the rectangle alone, so a caller that wants only visible textures
        // has to check IsDrawn as well.
        Assert.True(off.HitTest(new Vector2(50, 50)));
        Assert.True(clear.HitTest(new Vector2(50, 50)));
        Assert.True(inactive.HitTest(new Vector2(50, 50)));
        Assert.False(off.IsDrawn);
        Assert.False(inactive.IsDrawn);
        // A disabled component and an inactive object both drop out of the list. The clear texture
        // stays in it with an alpha of 0, which is why exactly one entry is left.
        var drawn = Assert.Single(h.World.GetSystem<InterfaceSystem>().Drawn);
        Assert.Same(clear, drawn.Source);
        Assert.Equal(0f, drawn.Color.A);
    }

    /// <summary>
    /// Opacity is twice the alpha, capped at 1: 0.25 gives 0.5, 0.5 gives 1, and 1 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void Alpha_one_half_shows_the_texture_fully(float alpha, float opacity)
    {
        var h = new Harness();
        var t = Place(h, "tex", 0, 0, new Rect(0, 0, 10, 10));
        t.Color = new Color(0.5f, 0.5f, 0.25f, alpha);
        h.Frames();
        var drawn = Assert.Single(h.World.GetSystem<InterfaceSystem>().Drawn);
        Assert.Equal(opacity, t.DrawnOpacity);
        // Red, green and blue are doubled too, so 0.5, 0.5, 0.25 is drawn as 1, 1, 0.5.
        Assert.Equal(new Color(1, 1, 0.5f, opacity), drawn.Color);
    }

    [Fact]
    public void Textures_are_drawn_by_depth_then_creation_with_their_texture_names()
    {
        var h = new Harness();
        // Made first but deepest in z, so it comes last in the list only if depth outranks
        // creation. The two middle ones share a depth and test the tie.
        var front = Place(h, "front", 0, 0, new Rect(0, 0, 10, 10), z: 2);
        var back = Place(h, "back", 0, 0, new Rect(0, 0, 10, 10), z: -1);
        var middleA = Place(h, "middleA", 0, 0, new Rect(0, 0, 10, 10), z: 0);
        var middleB = Place(h, "middleB", 0, 0, new Rect(0, 0, 10, 10), z: 0);
        front.Texture = new Picture { Name = "eye" };
        h.Frames();

        var drawn = h.World.GetSystem<InterfaceSystem>().Drawn;
        Assert.Equal([back, middleA, middleB, front], drawn.Select(d => d.Source));
        Assert.Equal("eye", drawn[^1].TextureName);

        // Moving the first one from -1 to 5 puts it past the front one at 2 on the next frame.
        back.Transform.Position = new Vector3(0, 0, 5);
        h.Frames();
        Assert.Same(back, h.World.GetSystem<InterfaceSystem>().Drawn[^1].Source);
    }

    // The drawing order is worked out again only when something it rests on changed: each case changes one
    // thing between two frames and expects the order of depth, then creation, that the change makes.
    [Theory]
    [InlineData("own depth", "middleA,middleB,front,back")]
    [InlineData("a parent's depth", "back,middleB,front,middleA")]
    [InlineData("switched off and on again", "back,middleA,middleB,front")]
    [InlineData("one made after the rest, at an equal depth", "back,middleA,middleB,late,front")]
    [InlineData("a depth written with the value it had", "back,middleA,middleB,front")]
    public void The_drawing_order_follows_a_change_made_between_frames(string change, string expected)
    {
        var h = new Harness();
        var back = Place(h, "back", 0, 0, new Rect(0, 0, 10, 10), z: -1);
        var middleA = Place(h, "middleA", 0, 0, new Rect(0, 0, 10, 10), z: 0);
        var middleB = Place(h, "middleB", 0, 0, new Rect(0, 0, 10, 10), z: 0);
        var front = Place(h, "front", 0, 0, new Rect(0, 0, 10, 10), z: 2);
        var holder = h.Create("Holder");
        // The holder stands at the origin, so taking the texture under it leaves its depth at 0
        // and the starting order as it was.
        middleA.Transform.SetParent(holder.Transform);
        // Lets the order settle before the change, so that a stale one would show up in the
        // result.
        h.Frames(2);

        switch (change)
        {
            case "own depth":
                back.Transform.Position = new Vector3(0, 0, 5);
                break;
            case "a parent's depth":
                // Nothing is written to middleA itself. Its depth becomes 9 through its parent,
                // which puts it behind front at 2 in the list.
                holder.Transform.Position = new Vector3(0, 0, 9);
                break;
            case "switched off and on again":
                middleA.Enabled = false;
                // A frame has to run while it is off, so that it really leaves the list. Back on,
                // it returns to its place before middleB, as creation decides the tie and not the
                // time of switching on.
                h.Frames();
                middleA.Enabled = true;
                break;
            case "one made after the rest, at an equal depth":
                // It ties with both middle ones at 0 and follows them as the newest, yet stays
                // before front, whose depth is 2.
                Place(h, "late", 0, 0, new Rect(0, 0, 10, 10), z: 0);
                break;
            case "a depth written with the value it had":
                front.Transform.Position = front.Transform.Position;
                break;
        }

        h.Frames();
        var drawn = h.World.GetSystem<InterfaceSystem>().Drawn;
        Assert.Equal(expected, string.Join(',', drawn.Select(d => ((ScreenElement)d.Source!).GameObject.Name)));
    }
}
