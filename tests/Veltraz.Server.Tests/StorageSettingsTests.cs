/*
 * Checks how ServerSetup.TunedPostgres fills in pool settings for the "Npgsql" provider, and that
 * it returns a string for another provider unchanged.
 */
using Npgsql;

namespace Veltraz.Server.Tests;

/// <summary>The PostgreSQL connection string the grain storage is given.</summary>
public class StorageSettingsTests
{
    [Theory]
    [InlineData("Host=db;Database=veltraz;Username=veltraz", true, 16)]
    [InlineData("Host=db;Database=veltraz;No Reset On Close=false;Max Auto Prepare=0", false, 0)]
    [InlineData("Host=db;Database=veltraz;NoResetOnClose=false;MaxAutoPrepare=4", false, 4)]
    public void The_pool_reset_is_left_out_and_statements_prepared_unless_the_string_says_otherwise(string given, bool noReset, int prepared)
    {
        // Parsing the result compares settings by value, so "No Reset On Close" and
        // "NoResetOnClose" count as the same key however the string spells it.
        var b = new NpgsqlConnectionStringBuilder(ServerSetup.TunedPostgres("Npgsql", given));
        Assert.Equal(noReset, b.NoResetOnClose);
        Assert.Equal(prepared, b.MaxAutoPrepare);
        Assert.Equal("db", b.Host);
        Assert.Equal("veltraz", b.Database);
    }

    [Fact]
    public void Another_database_s_string_is_left_alone()
    {
        // Compared as raw text, so even reordered keys would fail.
        const string other = "Server=db;Database=veltraz;User Id=veltraz";
        Assert.Equal(other, ServerSetup.TunedPostgres("Microsoft.Data.SqlClient", other));
    }
}
