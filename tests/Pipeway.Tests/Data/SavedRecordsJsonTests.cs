/*
 * Holds the build-time JSON description of the saved records to the same output as reflection. One
 * test compares the two on sample records, and the others compare the lists of types, so a record
 * type added in one place but not in the others fails.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pipeway.Tests.Data;

public class SavedRecordsJsonTests
{
    // Every record that reaches the store or the notification plan, as the game builds it fresh.
    public static TheoryData<object> Records() => new()
    {
        new List<DataLevel> { new(0), new(31) { levelStar = 2 } },
        new UserData { coins = 17 },
        new SevenDaysLogin { currentLoginDate = 3, continuousLoginDays = 2 },
        new DataCalendar(),
        new DataSettingSave { music = false },
        new DataStatisticsSave { playtimes = 4, apptimes = 9 },
        new GameRateClass { askedRateTimes = 1 },
        new List<AdGame> { new("A", "d", "a.b"), new() },
        new List<DesktopNotifications.Planned> { new() { id = 3, title = "t", due = 12 } },
    };

    /// <summary>
    /// Copies the game's options and swaps the resolver alone, so a difference in text comes from
    /// the type description. The modifier is needed because reflection would otherwise not put
    /// fields first.
    /// </summary>
    static readonly JsonSerializerOptions ByReflection = new(GameSaveData.Json)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { GameSaveData.FieldsBeforeProperties } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Build_time_description_writes_and_reads_the_same_text_as_reflection(object record)
    {
        var type = record.GetType();
        Assert.NotNull(SavedRecordsJson.Default.GetTypeInfo(type));

        var text = JsonSerializer.Serialize(record, type, GameSaveData.Json);
        Assert.Equal(JsonSerializer.Serialize(record, type, ByReflection), text);
        // Reads with the build-time description and writes with reflection, so a member lost while
        // reading shows up as a shorter text.
        var back = JsonSerializer.Deserialize(text, type, GameSaveData.Json);
        Assert.Equal(text, JsonSerializer.Serialize(back, type, ByReflection));
    }

    [Fact]
    public void The_prepared_list_names_every_described_type()
    {
        // Reads the type from the attribute's constructor argument as metadata, without creating
        // the attribute.
        var described = typeof(SavedRecordsJson).GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(System.Text.Json.Serialization.JsonSerializableAttribute))
            .Select(a => (Type)a.ConstructorArguments[0].Value!);
        Assert.Equal(described.OrderBy(t => t.FullName), SavedRecordsJson.RecordTypes.OrderBy(t => t.FullName));
        // Both sides are sorted, as order carries no meaning, but duplicates count: Records needs
        // exactly one sample for each type in RecordTypes.
        Assert.Equal(((IEnumerable<object[]>)Records()).Select(r => r[0].GetType()).OrderBy(t => t.FullName), SavedRecordsJson.RecordTypes.OrderBy(t => t.FullName));
    }

    [Fact]
    public void Every_data_store_keeps_a_record_described_at_build_time()
    {
        // Looks at direct base types, so a store that derives from DataStore through another class
        // is not found here. The second type argument is the record.
        var records = typeof(DataStore<,>).Assembly.GetTypes()
            .Select(t => t.BaseType)
            .Where(b => b is { IsGenericType: true } && b.GetGenericTypeDefinition() == typeof(DataStore<,>))
            .Select(b => b!.GetGenericArguments()[1])
            .ToList();

        // Assert.All passes on an empty list, so this guards against a search that finds no
        // stores.
        Assert.NotEmpty(records);
        Assert.All(records, r => Assert.True(SavedRecordsJson.Default.GetTypeInfo(r) != null, r.Name + " falls back to reflection"));
    }
}
