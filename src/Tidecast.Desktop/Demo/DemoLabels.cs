/*
 * Supplies the demo's label texts as a fixed table that DemoOverlay reads by index, ranking the
 * entries by text width to pair them with buoys and passing the language tag to the text style.
 */
namespace Tidecast.Desktop.Demo;

/// <summary>One line in each of the game's 17 languages, with the BCP-47 tag that picks regional glyphs.</summary>
public static class DemoLabels
{
    /// <summary>
    /// The length also sizes the overlay's arrays. Texts of equal width keep this order, and
    /// entries ranked beyond the number of buoys are not drawn.
    /// </summary>
    public static readonly (string language, string name, string text)[] all =
    [
        ("ko", "Korean", "바다로 낚시하러 가요"),
        ("en", "English", "Let's go sea fishing"),
        ("ja", "Japanese", "海で釣りをしよう"),
        ("zh-Hans", "Chinese (simplified)", "一起去海边钓鱼吧"),
        ("zh-Hant", "Chinese (traditional)", "一起去海邊釣魚吧"),
        ("vi", "Vietnamese", "Đi câu cá ngoài biển nào"),
        ("th", "Thai", "ไปตกปลาในทะเลกันเถอะ"),
        ("ru", "Russian", "Пойдём на морскую рыбалку"),
        ("id", "Indonesian", "Ayo memancing di laut"),
        ("it", "Italian", "Andiamo a pescare in mare"),
        ("pt", "Portuguese", "Vamos pescar no mar"),
        ("tr", "Turkish", "İyi avlar! Denizde balık tutalım"),
        ("hi", "Hindi", "चलो समुद्र में मछली पकड़ें"),
        ("de", "German", "Große Fänge auf hoher See"),
        ("ms", "Malay", "Jom memancing di laut"),
        ("es", "Spanish", "¡Vamos a pescar en el mar!"),
        ("fr", "French", "Allons pêcher en mer !"),
    ];
}
