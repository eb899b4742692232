/*
 * Checks the order in which FontLocator.Find picks a font: a forced file, the one shipped in the
 * game folder, fontconfig's answer, the system file, and last a null file for the built-in font.
 * The first test passes in paths from its own temporary folder and a callback for fontconfig, so
 * installed fonts do not matter. The second looks in the real build output.
 */
namespace Lurk.Desktop.Tests;

/// <summary>Which font the interface uses: the shipped one first, then the system's, then the built-in one.</summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lurk-font-" + Guid.NewGuid().ToString("N"));
    private readonly string _game, _system, _fontconfig, _forced;

    public FontLocatorTests()
    {
        _game = Path.Combine(_dir, "game");
        _system = Path.Combine(_dir, "system.ttf");
        _fontconfig = Path.Combine(_dir, "fontconfig.ttf");
        _forced = Path.Combine(_dir, "forced.ttf");
        Directory.CreateDirectory(_game);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Make(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "font");
    }

    [Theory]
    // shipped, fontconfig answers, system file, LURK_UI_FONT -> the one taken
    [InlineData(true, true, true, null, "shipped")]
    [InlineData(false, true, true, null, "fontconfig")]
    [InlineData(false, false, true, null, "system")]
    [InlineData(false, false, false, null, null)]
    [InlineData(true, true, true, "builtin", null)]
    [InlineData(true, true, true, "forced", "forced")]
    [InlineData(true, true, true, "missing", "shipped")]
    public void The_shipped_font_comes_first_and_the_system_and_built_in_ones_stay_as_fallbacks(
        bool shipped, bool fontconfigAnswers, bool system, string? forced, string? expected)
    {
        string shippedFile = Path.Combine(_game, FontLocator.ShippedFile);
        if (shipped)
        {
            Make(shippedFile);
        }
        if (system)
        {
            Make(_system);
        }
        // These two files are there in every row. The row decides whether the callback names the
        // first and whether the forced value points to the second.
        Make(_fontconfig);
        Make(_forced);
        // "missing" becomes a path with no file behind it, which must fall through to the shipped
        // font. "builtin" and null are passed on as they are, and "builtin" wins even with the
        // other fonts present.
        string? forcedValue = forced switch { "forced" => _forced, "missing" => Path.Combine(_dir, "none.ttf"), _ => forced };
        (string? file, _) = FontLocator.Find(forcedValue, _game, () => fontconfigAnswers ? _fontconfig : null, _system);
        string? want = expected switch
        {
            "shipped" => shippedFile,
            "fontconfig" => _fontconfig,
            "system" => _system,
            "forced" => _forced,
            _ => null,
        };
        Assert.Equal(want, file);
    }

    [Fact]
    public void The_build_puts_the_font_and_its_licence_beside_the_game()
    {
        (string? file, string source) = FontLocator.Find(null, AppContext.BaseDirectory, () => null, Path.Combine(_dir, "none.ttf"));
        // The callback gives null and the system path does not exist, so only the shipped file can
        // be found.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, FontLocator.ShippedFile), file);
        Assert.Equal("shipped with the game", source);
        // A TrueType file starts with the version 1.0 tag.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, File.ReadAllBytes(file!)[..4]);
        // The licence is looked for in the folder of the font that was found.
        string licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(file)!, "LICENSE"));
        Assert.Contains("Bitstream Vera", licence);
        Assert.Contains("Permission is hereby granted", licence);
    }
}
