/*
 * Feeds PageInput the JSON a page would send and checks what the engine's InputSystem reports. A
 * message is an array of four-number entries led by an action: 0 presses, 1 moves, 2 lifts, 4
 * gives acceleration, 5 the viewport. PageInput gets its finger numbers from a FingerMap and
 * writes to the LiveInput that the constructor sets as the engine's source. Touches are read only
 * after _harness.Frames() has stepped the world, so a test sends, steps, then reads.
 */
using System.Numerics;
using System.Text;
using Engine;
using Host.Web;
using TestKit;

namespace Play.Tests.Web;

public sealed class PageInputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no finger number or touch carries over
    /// from one to the next.
    /// </summary>
    private readonly Harness _harness = new();
    private readonly LiveInput _live = new();
    private readonly FingerMap _fingers = new();

    public PageInputTests()
    {
        _harness.World.GetSystem<InputSystem>().Source = _live;
    }

    private InputSystem Input => _harness.World.GetSystem<InputSystem>();

    /// <summary>
    /// Pages made here share one finger map and one live input, so their fingers are numbered
    /// together; the id keeps equal pointer numbers of two pages apart.
    /// </summary>
    private PageInput Page(int id) => new(_live, _fingers, id);

    private static bool Send(PageInput page, string json) => page.Apply(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Several cases hold a good press beside the fault, such as trailing text or a cut-off end, so
    /// a reader that applied entries as it went would leave a touch behind. 1e999 is beyond the
    /// range of a double. The last case is seventeen sound presses, refused for their number alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[0,1,2,3]")]
    [InlineData("[[0,1,2]]")]
    [InlineData("[[0,1,2,3,4]]")]
    [InlineData("[[5,1,2,3]]")]
    [InlineData("[[5,0,0,412]]")]
    [InlineData("[[5,0,915,1e999]]")]
    [InlineData("[[5,0,20000,412]]")]
    [InlineData("[[-1,1,2,3]]")]
    [InlineData("[[0.5,1,2,3]]")]
    [InlineData("[[0,1.5,2,3]]")]
    [InlineData("[[0,\"1\",2,3]]")]
    [InlineData("[[0,1,2,1e999]]")]
    [InlineData("[[0,1,2,3]] [1]")]
    [InlineData("[[4,0.1,-9,0]]")]
    [InlineData("[[4,0.1,0.2]]")]
    [InlineData("[[0,1,2,3],")]
    [InlineData("[[0,1,2,3],[0,2,2,3],[0,3,2,3],[0,4,2,3],[0,5,2,3],[0,6,2,3],[0,7,2,3],[0,8,2,3],[0,9,2,3],[0,10,2,3],[0,11,2,3],[0,12,2,3],[0,13,2,3],[0,14,2,3],[0,15,2,3],[0,16,2,3],[0,17,2,3]]")]
    public void An_unreadable_message_is_dropped_whole_and_counted(string json)
    {
        var page = Page(1);
        Assert.False(Send(page, json));
        Assert.Equal(1, page.Rejected);
        _harness.Frames();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_press_drag_and_lift_reach_the_engine_as_one_touch_in_screen_pixels()
    {
        var page = Page(1);
        Assert.True(Send(page, "[[0,57,100.5,200]]"));
        _harness.Frames();
        var down = Input.GetTouch(0);
        Assert.Equal((0, TouchPhase.Began, new Vector2(100.5f, 200)), (down.FingerId, down.Phase, down.Position));

        // Two moves within one frame merge: the touch shows the last place, and its delta runs
        // from the previous frame's place, 120 - 100.5 = 19.5 and 230 - 200 = 30.
        Assert.True(Send(page, "[[1,57,110,210],[1,57,120,230]]"));
        _harness.Frames();
        var moved = Input.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(120, 230), new Vector2(19.5f, 30)), (moved.Phase, moved.Position, moved.DeltaPosition));

        Assert.True(Send(page, "[[2,57,121,231]]"));
        _harness.Frames();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // A lifted touch is reported as Ended for one frame and is gone at the next.
        _harness.Frames();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Fingers_of_two_pages_get_the_lowest_free_ids_and_a_page_that_leaves_cancels_its_own()
    {
        var phone = Page(1);
        var desktop = Page(2);
        // Both pages use pointer 7. The phone's two pointers become fingers 0 and 1, the desktop's
        // becomes 2.
        Send(phone, "[[0,7,10,10],[0,9,500,300]]");
        Send(desktop, "[[0,7,900,600]]");
        _harness.Frames();
        Assert.Equal([0, 1, 2], Input.Touches.Select(t => t.FingerId));
        Assert.Equal(new Vector2(900, 600), Input.Touches[2].Position);

        Send(phone, "[[2,7,10,10]]");
        _harness.Frames();
        Send(desktop, "[[0,1,50,50]]");
        _harness.Frames();

        // Finger 0 was free again, so the desktop's second pointer took it.
        Assert.Equal(new Vector2(50, 50), Input.Touches.Single(t => t.FingerId == 0).Position);

        // The phone still holds finger 1, its pointer 9. Leaving cancels that at its last place,
        // while finger 0, by now the desktop's, stays down.
        phone.Leave();
        _harness.Frames();
        var cancelled = Input.Touches.Single(t => t.FingerId == 1);
        Assert.Equal((TouchPhase.Canceled, new Vector2(500, 300)), (cancelled.Phase, cancelled.Position));
        _harness.Frames();
        Assert.Equal([0, 2], Input.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void A_page_holds_ten_fingers_at_most_and_the_rest_of_its_pointers_are_ignored_until_one_lifts()
    {
        var flood = Page(1);
        var other = Page(2);
        // Twelve presses: pointers 100 to 109 become fingers 0 to 9, while 110 and 111 get none.
        // Their messages are still well formed, so Send returns true for them too.
        for (var pointer = 100; pointer < 112; pointer++)
        {
            Assert.True(Send(flood, $"[[0,{pointer},{pointer},10]]"));
        }

        Send(other, "[[0,1,900,600]]");
        _harness.Frames();
        Assert.Equal([.. Enumerable.Range(0, FingerMap.MaxFingersPerPage + 1)], Input.Touches.Select(t => t.FingerId));
        Assert.Equal(new Vector2(900, 600), Input.Touches[FingerMap.MaxFingersPerPage].Position);

        // The two pointers past the cap never came down, so their moves and lifts do nothing.
        Send(flood, "[[1,110,50,50],[2,111,50,50]]");
        _harness.Frames();
        Assert.All(Input.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase));

        // Pointer 103 holds finger 3. Once it lifts, 110 can come down, but only by a new press,
        // and it takes the freed number.
        Send(flood, "[[2,103,103,10]]");
        _harness.Frames();
        Send(flood, "[[0,110,400,400]]");
        _harness.Frames();
        Assert.Equal(new Vector2(400, 400), Input.Touches.Single(t => t.FingerId == 3).Position);
    }

    [Fact]
    public void Numbering_stays_quick_with_every_finger_id_taken_and_a_full_map_refuses_the_next()
    {
        // Tens of thousands of pages of ten fingers: a scan for the lowest free id made this take hours. The
        // thread's own time is measured, so a busy machine's waits for a core do not count.
        var map = new FingerMap();
        var start = ThreadClock.Seconds;
        // Pages are filled ten at a time, finger 57 being pointer 57 of page 5, so no page meets
        // its own cap before the map is full.
        for (var id = 0; id < FingerMap.MaxFingers; id++)
        {
            Assert.Equal(id, map.Press(id / FingerMap.MaxFingersPerPage, id));
        }

        // Page -1 has no fingers yet, so the -1 returned comes from the full map and not from the
        // page's cap.
        Assert.Equal(-1, map.Press(-1, 0));
        // Release returns the finger it freed. With 4100 and the highest id both free, the next
        // two presses must take them in rising order.
        Assert.Equal(4100, map.Release(410, 4100));
        Assert.Equal(FingerMap.MaxFingers - 1, map.Release((FingerMap.MaxFingers - 1) / FingerMap.MaxFingersPerPage, FingerMap.MaxFingers - 1));
        Assert.Equal(4100, map.Press(-1, 7));
        Assert.Equal(FingerMap.MaxFingers - 1, map.Press(-1, 8));
        // ReleasePage may return the ids in any order, so they are sorted before the comparison
        // with 50 to 59.
        Assert.Equal(Enumerable.Range(50, 10), map.ReleasePage(5).Order());
        Assert.Equal(50, map.Press(-2, 0));
        Assert.InRange(ThreadClock.Seconds - start, 0, 5);
    }

    [Fact]
    public void The_accelerometer_reaches_the_engine_in_units_of_gravity()
    {
        Assert.True(Send(Page(1), "[[4,0.25,-0.5,-0.75]]"));
        _harness.Frames();
        Assert.Equal(new Vector3(0.25f, -0.5f, -0.75f), Input.Acceleration);
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// The width is 720 × width / height, rounded: 915 / 412 gives 1599 and 412 / 915 gives 324.
    /// The strip would come to 9600 and is held to 3 × 720 = 2160.
    /// </summary>
    [Theory]
    [InlineData(915, 412, 1599, 720)] // a phone held sideways
    [InlineData(1280, 720, 1280, 720)] // the screen the game was drawn for
    [InlineData(1024, 768, 960, 720)] // a tablet
    [InlineData(412, 915, 324, 720)] // upright: narrow, still whole
    [InlineData(4000, 300, 2160, 720)] // a strip: kept to three times as wide as high
    public void The_page_viewport_becomes_the_screen_at_the_height_the_interface_is_drawn_for(double width, double height, int screenWidth, int screenHeight)
    {
        var viewport = new PageViewport(720);
        var page = new PageInput(_live, _fingers, 1, viewport);
        var screen = new Screen();
        Assert.True(Send(page, $"[[5,0,{width},{height}]]"));
        // Apply returns whether it changed the screen, which starts at 1280 by 720, so that case
        // alone expects false. A second call finds nothing new.
        Assert.Equal(screenWidth != 1280, viewport.Apply(screen));
        Assert.Equal((screenWidth, screenHeight), (screen.Width, screen.Height));
        Assert.False(viewport.Apply(screen));
    }

    [Fact]
    public void Moves_and_lifts_of_a_pointer_that_is_not_down_are_ignored()
    {
        // The message is well formed and so accepted; its entries have no effect because pointer 3
        // was never pressed.
        var page = Page(1);
        Assert.True(Send(page, "[[1,3,10,10],[2,3,10,10],[3,3,10,10]]"));
        _harness.Frames();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Two_quick_taps_in_one_place_count_as_a_double_tap()
    {
        var page = Page(1);
        Send(page, "[[0,1,300,300]]");
        _harness.Frames();
        Send(page, "[[2,1,300,300]]");
        _harness.Frames();
        // The second press lands 5 and 2 pixels away from the first and still counts as the same
        // place.
        Send(page, "[[0,1,305,302]]");
        _harness.Frames();
        Assert.Equal(2, Input.GetTouch(0).TapCount);
    }
}
