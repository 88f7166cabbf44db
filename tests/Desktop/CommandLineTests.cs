/*
 * Checks how CommandLine.Parse turns an argument array into the options object the host runs with.
 * Accepted input is compared property by property, while refused input must throw a UsageException
 * that carries a message. One test goes through Program.Main instead, to see a refusal become an
 * exit code, and another holds the help text against the option table. The tests share no state,
 * so they can run in any order.
 */
using IronWarden.Desktop.Hosting;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_the_host_options()
    {
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/iw-data", "--scene", "The City 1", "--level", "19", "--seconds", "2.5", "--frames", "300",
            "--fixed-dt", "--screenshot", "/tmp/shot.png", "--window", "800x600", "--mute", "--time-limit", "10",
        });
        Assert.Equal("/tmp/iw-data", o.DataDir);
        Assert.Equal("The City 1", o.Scene);
        Assert.Equal(19, o.Level);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(300, o.Frames);
        Assert.True(o.FixedDt);
        Assert.Equal("/tmp/shot.png", o.ScreenshotPath);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Mute);
        Assert.Equal(10, o.TimeLimit);
    }

    [Fact]
    public void Defaults_are_a_720p_window_and_the_local_data_folder()
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        // Only the end of the path is compared; the folders above it are left open.
        Assert.EndsWith("IronWarden", o.DataDir);
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.False(o.FixedDt);
    }

    /// <summary>
    /// The scene may come as the next argument or after an equals sign. In the last case --mute is
    /// the next option, not a scene, so the city flag stays false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench-render" }, false)]
    [InlineData(new[] { "--bench-render", "city" }, true)]
    [InlineData(new[] { "--bench-render=city" }, true)]
    [InlineData(new[] { "--bench-render", "--mute" }, false)]
    public void The_render_benchmark_takes_an_optional_scene(string[] args, bool city)
    {
        var o = CommandLine.Parse(args);
        Assert.True(o.BenchRender);
        Assert.Equal(city, o.BenchRenderCity);
    }

    [Fact]
    public void Graphics_quality_is_read_and_left_alone_when_not_given()
    {
        // The value is matched without regard to case: LOW gives Low.
        Assert.Equal(IronWarden.Platform.GraphicsQuality.Low, CommandLine.Parse(new[] { "--graphics", "LOW" }).Graphics);
        // Null stands for "not given", which keeps it apart from a quality that was chosen.
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Graphics);
    }

    // --fixed-dt takes an optional rate; the next option is never taken for it.
    [Theory]
    [InlineData(60, "--fixed-dt")]
    [InlineData(60, "--fixed-dt", "--mute")]
    [InlineData(144, "--fixed-dt", "144")]
    [InlineData(30, "--fixed-dt=30", "--mute")]
    [InlineData(144, "--fixed-dt", "144", "--level", "6")]
    public void Fixed_frame_length_takes_an_optional_rate(int rate, params string[] args)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(rate, o.FixedFrameRate);
        // Rate and length must agree to six decimals: 144 gives 1 / 144 = 0.006944 seconds.
        Assert.Equal(1f / rate, o.FixedFrameLength, 6);
    }

    [Fact]
    public void Frame_cap_is_vsync_by_default_and_a_chosen_rate_up_to_240()
    {
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).MaxFps);
        Assert.Equal(144, CommandLine.Parse(new[] { "--max-fps", "144" }).MaxFps);
    }

    [Fact]
    public void A_value_can_follow_an_equals_sign() =>
        Assert.Equal(4, CommandLine.Parse(new[] { "--level=4" }).Level);

    /// <summary>
    /// Several cases sit just past a limit: level 19 is read above but 20 is refused here, and 241
    /// is one over the highest frame cap. Others give a value to a plain switch (--mute=yes), leave
    /// out a needed one (--level), or use a number of the wrong kind (--time-limit 2.5).
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("level")]
    [InlineData("--level")]
    [InlineData("--level", "20")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "three")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-2")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "-800x600")]
    [InlineData("--scene", "")]
    [InlineData("--mute=yes")]
    [InlineData("--bench-render", "town")]
    [InlineData("--graphics", "ultra")]
    [InlineData("--graphics")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "fast")]
    [InlineData("--max-fps", "241")]
    [InlineData("--max-fps")]
    [InlineData("--time-limit", "0")]
    [InlineData("--time-limit", "2.5")]
    [InlineData("--time-limit", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--record", "")]
    public void Unknown_or_malformed_arguments_are_refused(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// "many" is not a number, so parsing fails and Main must return 2 to its caller instead of
    /// letting the exception escape.
    /// </summary>
    [Fact]
    public void The_program_exits_with_code_2_on_a_bad_argument() =>
        Assert.Equal(2, IronWarden.Desktop.Program.Main(new[] { "--frames", "many" }));

    [Fact]
    public void Help_names_every_option()
    {
        var help = CommandLine.HelpText();
        // The loop runs over the parser's own table, so an option added there without a help entry
        // fails here.
        foreach (var o in CommandLine.Options) Assert.Contains(o.Name, help);
    }
}
