namespace Platform.Ui;

/// <summary>Which characters a text field accepts and how it shows them.</summary>
public enum UiContentType
{
    /// <summary>Any printable character.</summary>
    Any = 0,

    /// <summary>Letters and digits.</summary>
    LettersAndDigits = 1,

    /// <summary>Digits, with a minus sign only first.</summary>
    Integer = 2,

    /// <summary>Digits, one decimal point, a minus sign only first.</summary>
    Decimal = 3,

    /// <summary>Any printable character, shown as asterisks.</summary>
    Password = 4,

    /// <summary>Digits, shown as asterisks.</summary>
    Pin = 5,
}
