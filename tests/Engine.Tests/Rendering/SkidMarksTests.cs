/*
 * Checks the strips of tyre marks that SkidMarks builds in one mesh. AddSkidMark returns an index
 * which the caller hands back with the next mark to continue the strip, while -1 starts a new one.
 * The tests lay marks along the x axis through Lay and read back the joins, the section count and
 * the mesh.
 */
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class SkidMarksTests
{
    static SkidMarks Make(int capacity = 64)
    {
        var go = new GameObject("Skid marks");
        var marks = go.AddComponent<SkidMarks>();
        marks.maxMarks = capacity;
        return marks;
    }

    static int Lay(SkidMarks marks, float x, int last) => marks.AddSkidMark(new Vector3(x, 0f, 0f), Vector3.UnitY, 1f, last);

    [Fact]
    public void Marks_passed_back_continue_a_strip_and_minus_one_breaks_it()
    {
        using var engine = new HeadlessEngine();
        var marks = Make();
        int a = Lay(marks, 0f, -1);
        int b = Lay(marks, 1f, a);
        int c = Lay(marks, 2f, b);
        Assert.False(marks.IsJoined(a));
        Assert.True(marks.IsJoined(b));
        Assert.True(marks.IsJoined(c));
        int d = Lay(marks, 5f, -1);
        int e = Lay(marks, 6f, d);
        Assert.False(marks.IsJoined(d));
        Assert.True(marks.IsJoined(e));
        // Five marks, two of them strip starts, leave three sections: a to b, b to c and d to e.
        Assert.Equal(3, marks.sectionCount);
        // Nothing joins c to d across the break: d collapses onto its own point and e starts from d.
        var v = marks.mesh.vertices;
        // Each mark owns four vertices, so those of mark d start at d * 4.
        Assert.All(v.Skip(d * 4).Take(4), p => Assert.Equal(5f, p.X, 4));
        Assert.Equal(5f, v[e * 4].X, 4);
    }

    [Fact]
    public void A_mark_too_close_to_the_last_one_is_skipped()
    {
        using var engine = new HeadlessEngine();
        var marks = Make();
        int a = Lay(marks, 0f, -1);
        // The old index comes back, so a caller that stores the result still continues the same
        // strip.
        Assert.Equal(a, Lay(marks, 0.01f, a));
        Assert.Equal(0, marks.sectionCount);
    }

    [Fact]
    public void A_full_buffer_recycles_the_oldest_sections()
    {
        using var engine = new HeadlessEngine();
        var marks = Make(capacity: 8);
        int last = -1;
        for (int i = 0; i < 20; i++) last = Lay(marks, i, last);
        // Twenty marks in eight slots leave those at x = 12 to 19, and eight points in a row have
        // seven sections between them.
        Assert.Equal(7, marks.sectionCount);
        Assert.True(marks.IsJoined(last));
    }

    [Fact]
    public void Old_marks_fade_away()
    {
        using var engine = new HeadlessEngine();
        var marks = Make();
        marks.fadeAfterSeconds = 1f;
        marks.fadeSeconds = 1f;
        int a = Lay(marks, 0f, -1);
        Lay(marks, 1f, a);
        engine.Step();
        Assert.Equal(1, marks.sectionCount);
        // Waiting and fading take 1 s each, so 2.6 s is past the end of both.
        engine.StepSeconds(2.6f);
        Assert.Equal(0, marks.sectionCount);
        Assert.All(marks.mesh.colors32, c => Assert.Equal(0, c.a));
    }
}
