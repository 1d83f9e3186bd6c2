/*
 * Checks how a font file is chosen and how its vertical metrics are read, mostly without real
 * fonts. FontLocator.Find gets its fontconfig lookup, file check and fallback list as arguments,
 * so the tests pass in made-up answers, and FaceMetrics.Read gets a tiny font built in memory by
 * Face. The last test joins both on the fonts of the machine.
 */
using System.Buffers.Binary;
using Pipeway.Engine.Raylib;

namespace Pipeway.Tests.Desktop;

public class FontLocatorTests
{
    static readonly string[] Fallbacks = ["/a/First.ttf", "/b/Second.ttf"];

    [Theory]
    [InlineData("/fc/DejaVuSans.ttf", new[] { "/fc/DejaVuSans.ttf", "/a/First.ttf" }, "/fc/DejaVuSans.ttf")]
    [InlineData(null, new[] { "/a/First.ttf", "/b/Second.ttf" }, "/a/First.ttf")]         // no fontconfig
    [InlineData("", new[] { "/b/Second.ttf" }, "/b/Second.ttf")]                          // fontconfig found nothing
    [InlineData("/fc/gone.ttf", new[] { "/b/Second.ttf" }, "/b/Second.ttf")]              // stale fontconfig cache
    [InlineData("/fc/Font.pcf.gz", new[] { "/fc/Font.pcf.gz", "/a/First.ttf" }, "/a/First.ttf")] // a bitmap font raylib cannot read
    [InlineData(null, new string[0], null)]                                             // nothing at all: built-in font
    public void FontconfigFirstThenTheUsualPlaces(string? fcAnswer, string[] existing, string? expected)
    {
        // The array stands for the files on disk. The .pcf.gz case lists its file as existing, so
        // it is passed over for its type and not for being absent.
        var found = FontLocator.Find("DejaVu Sans", _ => fcAnswer, existing.Contains, Fallbacks);
        Assert.Equal(expected, found);
    }

    static byte[] Face(ushort unitsPerEm, short ascent, short descent, short lineGap)
    {
        // The table directory with 'head' and 'hhea', then the two tables.
        var ttf = new byte[12 + 32 + 54 + 36];
        // Bytes 4 and 5 of the header hold the number of tables.
        BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(4), 2);
        void Table(int index, string tag, int offset)
        {
            var rec = ttf.AsSpan(12 + 16 * index);
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(rec);
            // A directory record is 16 bytes with the table's offset at byte 8; checksum and
            // length stay zero.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offset);
        }
        // The header (12) and two records (32) end at 44, where the 54 bytes of head begin; hhea
        // follows at 98.
        Table(0, "head", 44);
        Table(1, "hhea", 98);
        BinaryPrimitives.WriteUInt16BigEndian(ttf.AsSpan(44 + 18), unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(ttf.AsSpan(98 + 4), ascent);
        BinaryPrimitives.WriteInt16BigEndian(ttf.AsSpan(98 + 6), descent);
        BinaryPrimitives.WriteInt16BigEndian(ttf.AsSpan(98 + 8), lineGap);
        return ttf;
    }

    [Fact]
    public void VerticalMetricsComeOutAsFractionsOfTheEm()
    {
        var m = FaceMetrics.Read(Face(2048, 1901, -483, 0))!.Value;
        Assert.Equal(1901f / 2048, m.Ascent, 5);
        Assert.Equal(-483f / 2048, m.Descent, 5);
        // The height is ascent minus descent: 1901 + 483 = 2384 units, about 1.16 em.
        Assert.Equal(2384f / 2048, m.PixelHeightPerEm, 5);
    }

    [Theory]
    [InlineData(0)]      // empty file
    [InlineData(12)]     // only a header
    [InlineData(60)]     // tables cut off
    public void ATruncatedFileIsNoFace(int keep)
    {
        // With 60 bytes the directory is whole, but the data ends before the units per em at byte
        // 62 and before hhea at 98.
        Assert.Null(FaceMetrics.Read(Face(2048, 1901, -483, 0).AsSpan(0, keep)));
    }

    [Fact]
    public void AFaceWithoutHeightIsNoFace()
    {
        // Zero units per em would mean dividing by zero, and zero ascent and descent leave no
        // height to scale by.
        Assert.Null(FaceMetrics.Read(Face(0, 1901, -483, 0)));
        Assert.Null(FaceMetrics.Read(Face(2048, 0, 0, 0)));
    }

    [Fact]
    public void TheSystemFontHasSaneMetricsWhenInstalled()
    {
        var file = FontLocator.Find("DejaVu Sans", FontLocator.FcMatch, File.Exists);
        if (file == null) return; // no fonts on this machine: the built-in font path is covered above
        var m = FaceMetrics.Read(File.ReadAllBytes(file))!.Value;
        // The ranges are wide because the lookup may return a different font from the one asked
        // for.
        Assert.InRange(m.Ascent, 0.6f, 1.2f);
        Assert.InRange(m.PixelHeightPerEm, 0.9f, 1.6f);
    }
}
