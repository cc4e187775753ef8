/*
 * Pins how D2TableMgr turns tab-separated text into an ordered map from row key to a map of field
 * names and values. Most tests build their text with Parse; those that need their own line endings
 * or line numbers call LoadTableByText or LoadTable directly. The last two arguments are the
 * number of the field line and of the first data line, counted from 1 over the non-empty lines.
 * Problems in the text are not thrown but logged, so the tests compare both the rows and the exact
 * messages in Logs.
 */
using Bullseye.Game;

namespace Bullseye.Game.Tests.Data;

public sealed class TableParserTests : DataTestBase
{
    /// <summary>
    /// Joins with a bare \n, so a test that wants a carriage return puts it into the line itself.
    /// The table name "t" comes back in the expected messages.
    /// </summary>
    private static OrderedDictionary<string, Dictionary<string, string>> Parse(params string[] lines) =>
        D2TableMgr.LoadTableByText("t", string.Join("\n", lines), 2, 3);

    [Fact]
    public void Carriage_return_is_trimmed_from_values()
    {
        // After the split at \n the carriage return still hangs on the last column, which would
        // read "2\r" if values were not trimmed.
        var table = Parse("desc", "FloorID\tFactory", "5\t2\r");

        var row = Assert.Single(table);
        Assert.Equal("5", row.Key);
        Assert.Equal("2", row.Value["Factory"]);
        Assert.Equal("5", row.Value["FloorID"]);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Crlf_text_parses_like_lf_text()
    {
        // Field names are trimmed too: " A " and " B" must be found as "A" and "B".
        var table = D2TableMgr.LoadTableByText("t", "desc\r\n A \t B\r\n1\tx\r\n2\ty\r\n", 2, 3);

        Assert.Equal(["1", "2"], table.Keys);
        Assert.Equal("y", table["2"]["B"]);
        Assert.Equal("2", table["2"]["A"]);
    }

    [Fact]
    public void Row_key_text_is_untrimmed_while_values_are_trimmed()
    {
        // The first column is used twice: raw as the row key, trimmed as the value of A. A lookup
        // by the trimmed "5" would miss this row.
        var table = Parse("desc", "A\tB", " 5 \t  x  ");

        var row = Assert.Single(table);
        Assert.Equal(" 5 ", row.Key);
        Assert.Equal("5", row.Value["A"]);
        Assert.Equal("x", row.Value["B"]);
    }

    [Fact]
    public void Rows_keep_file_order()
    {
        var table = Parse("desc", "A\tB", "9\ta", "1\tb", "5\tc", "3\td");

        Assert.Equal(["9", "1", "5", "3"], table.Keys);
    }

    [Fact]
    public void Empty_lines_are_not_numbered_but_white_space_lines_are()
    {
        // Pieces: desc(1) header(2) row(3) "  "(4) lonely(5); the empty pieces take no number.
        var table = Parse("desc", "", "A\tB", "", "1\tx", "", "", "  ", "lonely", "2\ty");

        // Piece 4 is only white space and passes silently, while piece 5 has one column for two
        // fields and is logged. The row after both still loads.
        Assert.Equal(["1", "2"], table.Keys);
        Assert.Equal(["这是一个空行,表:t , 行:5"], Logs.Errors);
    }

    [Fact]
    public void White_space_line_before_the_field_line_shifts_it()
    {
        // The blank line takes number 2, so there is no field line when the first data line comes.
        var table = Parse("desc", " \r", "A\tB", "1\tx");

        Assert.Empty(table);
        Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: t"], Logs.Errors);
    }

    [Fact]
    public void Blank_field_line_is_reported_at_the_first_data_line_and_nothing_loads()
    {
        // The white-space line takes number 2 but yields no fields. Two data lines follow, yet the
        // message comes once.
        var table = Parse("desc", "\t \r", "1\tx", "2\ty");

        Assert.Empty(table);
        Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: t"], Logs.Errors);
    }

    [Fact]
    public void Short_line_with_two_columns_is_a_row_with_empty_missing_fields()
    {
        var table = Parse("desc", "A\tB\tC\tD", "1\tx");

        var row = Assert.Single(table).Value;
        Assert.Equal("x", row["B"]);
        Assert.Equal("", row["C"]);
        Assert.Equal("", row["D"]);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The header decides what "7" means: with two fields the lone column marks an empty line, with
    /// one field it is a complete row.
    /// </summary>
    [Theory]
    [InlineData("A\tB", 0)]
    [InlineData("A", 1)]
    public void Single_column_line_is_an_empty_line_only_when_the_table_has_more_fields(string header, int rows)
    {
        var table = Parse("desc", header, "7");

        Assert.Equal(rows, table.Count);
        if (rows == 0)
        {
            Assert.Equal(["这是一个空行,表:t , 行:3"], Logs.Errors);
        }
        else
        {
            Assert.Equal("7", table["7"]["A"]);
            Assert.Empty(Logs.Errors);
        }
    }

    [Fact]
    public void Duplicate_key_text_keeps_the_first_row_and_reports_the_later_line()
    {
        var table = Parse("desc", "A\tB", "1\tfirst", "2\tother", "1\tsecond");

        Assert.Equal(["1", "2"], table.Keys);
        Assert.Equal("first", table["1"]["B"]);
        Assert.Equal(["ParseTable duplicate key, table:t, key:1, line:5 (line skipped)"], Logs.Errors);
    }

    [Fact]
    public void Keys_that_differ_in_white_space_are_different_rows()
    {
        // Duplicates are judged by the raw key, so " 5" and "5" both stay although their A values
        // are equal.
        var table = Parse("desc", "A\tB", " 5\tx", "5\ty");

        Assert.Equal([" 5", "5"], table.Keys);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Repeated_field_name_keeps_the_later_column_and_extra_columns_are_ignored()
    {
        // Columns map to fields by position: A takes 1 and then y, B takes x, while z and w lie
        // past the three fields.
        var table = Parse("desc", "A\tB\tA", "1\tx\ty\tz\tw");

        var row = Assert.Single(table).Value;
        Assert.Equal(2, row.Count);
        Assert.Equal("y", row["A"]);
        Assert.Equal("x", row["B"]);
    }

    [Fact]
    public void Empty_field_name_and_empty_columns_count()
    {
        // Empty pieces must survive the split; otherwise z would slide from the third column to
        // the second.
        var table = Parse("desc", "A\t\tC", "1\t\tz");

        var row = Assert.Single(table).Value;
        Assert.Equal("", row[""]);
        Assert.Equal("z", row["C"]);
    }

    [Fact]
    public void Lines_between_the_first_line_and_the_field_line_are_ignored()
    {
        var table = D2TableMgr.LoadTableByText("t", "desc\nnotes\tmore\nA\tB\n1\tx", 3, 4);

        Assert.Equal(["1"], table.Keys);
        Assert.Equal("x", table["1"]["B"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\n\n")]
    [InlineData("desc")]
    [InlineData("desc\nA\tB")]
    public void Text_without_data_lines_is_an_empty_table(string text)
    {
        // A missing field line is an error only once a data line needs it, so these texts log
        // nothing.
        Assert.Empty(D2TableMgr.LoadTableByText("t", text, 2, 3));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Missing_resource_is_an_empty_table_and_a_present_one_reports_under_its_name()
    {
        Assert.Empty(D2TableMgr.LoadTable(null, 2, 3));

        var table = D2TableMgr.LoadTable(new Bullseye.Engine.TextAsset("shop", "desc\nA\tB\n1\tx\n1\ty"), 2, 3);

        Assert.Single(table);
        Assert.Equal(["ParseTable duplicate key, table:shop, key:1, line:4 (line skipped)"], Logs.Errors);
    }
}
