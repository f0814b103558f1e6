"""Helper shared by the entry files: E(code, group, where, Kr=..., En=..., ...)."""


def E(code, group, where, same_ok=False, **text):
    return {"code": code, "group": group, "where": where, "text": text, "same_ok": same_ok}
