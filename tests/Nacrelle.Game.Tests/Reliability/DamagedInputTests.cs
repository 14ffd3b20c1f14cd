using Nacrelle.Soak;

namespace Nacrelle.Game.Tests.Reliability;

/// <summary>
/// Settings files, lock strings and scripts as damage may leave them: a few hundred cases each here, many more
/// with the soak tool (tools/Soak, "props").
/// </summary>
public class DamagedInputTests
{
    [Fact]
    public void Every_settings_file_loads_keeps_what_it_can_and_the_game_still_starts() => DamagedInputs.SettingsFilesLoad(cases: 300, seed: null, startEvery: 15);

    public static TheoryData<string> HostileKinds => new(DamagedInputs.HostileSettingsFiles.Keys);

    /// <summary>A link to an endless device, a pipe, a string of 200 MB…: read within seconds, moved aside with one warning, and a real start on it quits cleanly.</summary>
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void A_settings_name_holding_no_settings_file_is_moved_aside_and_the_game_starts_and_quits(string kind)
        => DamagedInputs.HostileSettingsFileLoads(kind, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll"));

    [Fact]
    public void Every_lock_string_reads_into_one_flag_per_item() => DamagedInputs.LockStringsDecode(cases: 1000, seed: null);

    [Fact]
    public void The_script_parser_answers_every_text_with_a_script_or_its_own_error_at_a_line() => DamagedInputs.ScriptsParse(cases: 1000, seed: null);
}
