/*
 * Tests the cell readers of RefBase one at a time on a probe row holding a single column "C". Row
 * passes the cells straight to LoadByLine, so no table file or parser is involved.
 * RefBase.lineValue is static, so each test reads a row before it loads the next. The cases
 * separate silent fallbacks, such as unparsable numbers and empty cells, from those that log an
 * error with the type, row and column.
 */
using System.Globalization;
using Bullseye.Game;

namespace Bullseye.Game.Tests.Data;

public sealed class RefReaderTests : DataTestBase
{
    /// <summary>A row type that reads nothing itself, so the readers can be driven one by one.</summary>
    private sealed class RefProbe : RefBase
    {
    }

    /// <summary>
    /// The default of 9 is arbitrary but shows up in the expected error texts, so changing it
    /// breaks those assertions.
    /// </summary>
    private static RefProbe Row(string cell, int line = 9)
    {
        var probe = new RefProbe();
        probe.LoadByLine(new Dictionary<string, string> { ["C"] = cell }, line);
        return probe;
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("1.5", 0)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("0x10", 0)]
    public void Int_cells_parse_or_read_as_zero_silently(string cell, int expected)
    {
        // Fractions, hex text and values beyond the int range all fall back to 0, with no
        // rounding, clamping or message.
        Assert.Equal(expected, Row(cell).GetInt("C"));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("-2.25", -2.25f)]
    [InlineData("3", 3f)]
    [InlineData("1e3", 1000f)]
    [InlineData("abc", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("1e999", 0f)]
    public void Float_cells_parse_or_read_as_zero_silently(string cell, float expected)
    {
        // Exponents are accepted, so "1e3" is 1000. NaN, the infinities and "1e999", which is too
        // large for a float, become 0, so no non-finite value gets into a row.
        Assert.Equal(expected, Row(cell).GetFloat("C"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Numbers_use_the_decimal_point_whatever_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a point for grouping, so parsing by the current
            // culture could turn "1.5" into 15 or reject it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(1.5f, Row("1.5").GetFloat("C"));
            Assert.Equal(-7, Row("-7").GetInt("C"));
        }
        finally
        {
            // Restored even when an assertion fails, otherwise later code on this thread could run
            // with German formatting.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("fAlSe", false)]
    [InlineData("", false)]
    public void Bool_cells_accept_true_and_false_in_any_case(string cell, bool expected)
    {
        Assert.Equal(expected, Row(cell).GetBool("C"));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    public void Bool_cell_with_other_text_is_reported_and_false(string cell)
    {
        // Unlike the number readers, this one reports text it can't parse, and "1" doesn't count
        // as true.
        Assert.False(Row(cell).GetBool("C"));
        Assert.Equal([$"表\"RefProbe\"：第9行第C列数据填写错误: {cell}"], Logs.Errors);
    }

    [Theory]
    [InlineData("Bow", FactoryType.Bow)]
    [InlineData("bow", FactoryType.Bow)]
    [InlineData("GUN", FactoryType.Gun)]
    [InlineData("1", FactoryType.Bow)]
    [InlineData("", FactoryType.Gun)]
    public void Enum_cells_take_member_names_in_any_case_or_numbers(string cell, FactoryType expected)
    {
        Assert.Equal(expected, Row(cell).GetEnum<FactoryType>("C"));
        // The generic reader and the one taking a Type must agree for every input, so both are
        // checked on the same cell.
        Assert.Equal(expected, Row(cell).GetEnum("C", typeof(FactoryType)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Enum_numbers_are_values_not_positions()
    {
        // The text "200" is matched against the member's numeric value; Earn is not the 200th
        // entry.
        Assert.Equal(MissionType.Earn, Row("200").GetEnum<MissionType>("C"));
        Assert.Equal(MissionType.Earn, Row("earn").GetEnum("C", typeof(MissionType)));
        Assert.Equal(ProductType.Mark, Row("mark").GetEnum<ProductType>("C"));
    }

    [Theory]
    [InlineData("Cannon")]
    [InlineData("Gun, Bow")]
    [InlineData("1.0")]
    [InlineData("99999999999")]
    public void Enum_cell_naming_no_member_is_reported_and_member_zero(string cell)
    {
        Assert.Equal(MissionType.Null, Row(cell).GetEnum<MissionType>("C"));
        Assert.Equal(MissionType.Null, Row(cell).GetEnum("C", typeof(MissionType)));
        var expected = $"表\"RefProbe\"：第9行第C列数据填写错误: {cell}";
        // Two identical messages are expected because each of the two readers reports the bad cell
        // once.
        Assert.Equal([expected, expected], Logs.Errors);
    }

    [Fact]
    public void Empty_enum_cell_is_the_member_with_value_zero_even_when_no_member_has_it()
    {
        // Compared with a cast because the result is plain numeric zero, whether or not
        // ProductType defines a member for it.
        Assert.Equal((ProductType)0, Row("").GetEnum<ProductType>("C"));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("bool")]
    [InlineData("string")]
    [InlineData("enum")]
    [InlineData("enum by type")]
    public void Missing_column_is_reported_by_every_reader_with_the_empty_result(string reader)
    {
        var row = Row("5", line: 14);

        object result = reader switch
        {
            "int" => row.GetInt("Nope"),
            "float" => row.GetFloat("Nope"),
            "bool" => row.GetBool("Nope"),
            "string" => row.GetString("Nope"),
            "enum" => row.GetEnum<FactoryType>("Nope"),
            _ => row.GetEnum("Nope", typeof(FactoryType)),
        };

        // Results are boxed so one assertion serves all readers; the last arm covers both enum
        // readers, whose zero member is Gun.
        object expected = reader switch
        {
            "int" => 0,
            "float" => 0f,
            "bool" => false,
            "string" => "",
            _ => FactoryType.Gun,
        };
        Assert.Equal(expected, result);
        Assert.Equal(["表\"RefProbe\"：第14行第Nope列数据填写错误: "], Logs.Errors);
    }

    [Fact]
    public void String_cells_are_returned_as_trimmed_by_the_parser()
    {
        Assert.Equal("hello world", Row("hello world").GetString("C"));
        Assert.Equal("", Row("").GetString("C"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Base_row_reports_its_key_name_and_clear_data_forgets_the_row()
    {
        var probe = Row("1");
        // "refbase" is what a row type gets when it supplies no key name of its own, as the probe
        // doesn't.
        Assert.Equal("refbase", probe.GetFirstKeyName());
        Assert.NotNull(RefBase.lineValue);

        probe.ClearData();

        Assert.Null(RefBase.lineValue);
        // ClearData drops the shared cells but leaves the row's own line number.
        Assert.Equal(9, probe.line);
    }
}
