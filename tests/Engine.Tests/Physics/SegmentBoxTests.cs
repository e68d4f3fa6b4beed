using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class SegmentBoxTests
{
    /// <summary>
    /// The quick test that passes over a square box clear of the segment must never drop a contact the full
    /// search finds: segments all round turned boxes, many within a hair of the radius, give the same
    /// answer and the same contact to the bit with it and without it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(35f, 0f, 0f, 0.5f)]
    [InlineData(20f, 0f, 10f, 0.3f)]
    [InlineData(-70f, 45f, 30f, 0.05f)]
    public void Passing_over_boxes_apart_from_the_segment_keeps_every_contact(float yaw, float pitch, float roll, float radius)
    {
        var rotation = MathEx.Euler(pitch, yaw, roll);
        var box = new BoxShape
        {
            Center = new Vector3(12.5f, 1.25f, -7.75f),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = new Vector3(2f, 0.1f, 0.6f),
        };
        box.CheckSquare();
        Assert.True(box.Square);
        var searched = box;
        searched.Square = false;

        var random = new Random(7);
        var contacts = 0;
        var passed = 0;
        for (var i = 0; i < 20000; i++)
        {
            // An upright segment of a capsule's length whose nearest point lies about one radius off a
            // random point of the box's surface, a few hundredths either way.
            var local = new Vector3(Next(random), Next(random), Next(random)) * box.Half;
            var onSurface = box.Center + (box.AxisX * local.X) + (box.AxisY * local.Y) + (box.AxisZ * local.Z);
            var away = Vector3.Normalize(new Vector3(Next(random), Next(random), Next(random)) + new Vector3(1e-3f));
            var near = onSurface + (away * (radius + (float)((random.NextDouble() - 0.5) * 0.05) + (i % 2 == 0 ? 0.8f : 0)));
            var a = near - new Vector3(0, (float)random.NextDouble() * 1.5f, 0);
            var b = a + new Vector3(0, 1.5f, 0);

            var quick = ShapeTests.SegmentBox(a, b, radius, box, out var quickContact);
            var full = ShapeTests.SegmentBox(a, b, radius, searched, out var fullContact);
            Assert.Equal(full, quick);
            Assert.Equal(fullContact, quickContact);
            contacts += full ? 1 : 0;
            passed += full ? 0 : 1;
        }

        // Both answers are common, so the comparison sees the quick test at work on both sides.
        Assert.InRange(contacts, 2000, 18000);
        Assert.InRange(passed, 2000, 18000);
    }

    /// <summary>
    /// A box lined up with the world's axes reads its nearest points by coordinates instead of dot products:
    /// segments upright and leaning, beside, above, below, inside and through boxes far from the origin and
    /// near it must get the same answer and the same contact to the bit as by the general reading.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 1.25f, -7.75f, 0.5f)]
    [InlineData(-103.37f, 4.1f, 251.9f, 0.3f)]
    [InlineData(0f, -0.5f, 0f, 0.15f)]
    public void Boxes_lined_up_with_the_world_give_the_contacts_of_the_general_reading(float x, float y, float z, float radius)
    {
        var box = new BoxShape { Center = new Vector3(x, y, z), AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = new Vector3(2f, 0.1f, 0.6f) };
        box.CheckSquare();
        Assert.True(box.Aligned);
        var general = box;
        general.Aligned = false;

        var random = new Random(11);
        var contacts = 0;
        for (var i = 0; i < 20000; i++)
        {
            var near = box.Center + (new Vector3(Next(random), Next(random), Next(random)) * (box.Half + new Vector3(radius * 1.5f)));
            var lean = i % 3 == 0 ? new Vector3(Next(random), 0, Next(random)) * 0.3f : Vector3.Zero;
            var a = near - new Vector3(0, (float)random.NextDouble() * 1.5f, 0);
            var b = a + new Vector3(0, 1.5f, 0) + lean;

            var read = ShapeTests.SegmentBox(a, b, radius, box, out var readContact);
            var full = ShapeTests.SegmentBox(a, b, radius, general, out var fullContact);
            Assert.Equal(full, read);
            Assert.True(MathEx.SameBits(fullContact.Point, readContact.Point) && MathEx.SameBits(fullContact.Normal, readContact.Normal)
                && MathEx.SameBits(fullContact.Depth, readContact.Depth), $"{a} {b}: {fullContact.Point} {readContact.Point}");
            contacts += full ? 1 : 0;
        }

        Assert.InRange(contacts, 2000, 18000);
    }

    [Fact]
    public void A_turned_box_is_not_lined_up_with_the_world()
    {
        var box = new BoxShape { AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = Vector3.One };
        box.CheckSquare();
        Assert.True(box.Aligned);
        var rotation = MathEx.Euler(0, 0.01f, 0);
        box.AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        box.AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        box.CheckSquare();
        Assert.False(box.Aligned);
    }

    [Fact]
    public void A_box_sheared_by_its_parents_scale_is_not_square()
    {
        var box = new BoxShape
        {
            AxisX = Vector3.UnitX,
            AxisY = Vector3.Normalize(new Vector3(0.1f, 1, 0)),
            AxisZ = Vector3.UnitZ,
            Half = Vector3.One,
        };
        box.CheckSquare();
        Assert.False(box.Square);
    }

    private static float Next(Random random) => (float)((random.NextDouble() * 2) - 1);
}
