/*
 * Keeps both switches in the loaded record: getters read it from memory, and each setter changes
 * it and writes the whole record at once, so callers need no separate save.
 */
namespace Pipeway;

/// The music and sound switches, saved under "DataSettingSave".
public sealed class DataSetting : DataStore<DataSetting, DataSettingSave>
{
    public const string SaveKey = "DataSettingSave";

    protected override string Key => SaveKey;
    protected override DataSettingSave CreateFresh() => new();

    public bool GetGameSound() => mData.sound;
    public bool GetGameMusic() => mData.music;

    public void SetGameSound(bool isOn)
    {
        mData.sound = isOn;
        SaveData();
    }

    public void SetGameMusic(bool isOn)
    {
        mData.music = isOn;
        SaveData();
    }
}
