// The database workload on the AceBase peer, the same as ours: contended transactions on one path
// from N clients for S seconds, then fan-out latency of W writes to L listeners. Prints one JSON line.
import { AceBaseClient } from 'acebase-client';

const arg = (name, fallback) => {
  const hit = process.argv.find(a => a.startsWith(`--${name}=`));
  return hit ? hit.slice(name.length + 3) : fallback;
};
const port = Number(arg('port'));
const clients = Number(arg('clients', '50'));
const seconds = Number(arg('seconds', '5'));
const listeners = Number(arg('listeners', '100'));
const writes = Number(arg('writes', '300'));
const warmup = Number(arg('warmup', '5'));

async function connect() {
  const db = new AceBaseClient({ host: '127.0.0.1', port, dbname: 'bench', https: false, logLevel: 'error', cache: { enabled: false } });
  await db.ready();
  return db;
}

// Contended transactions; a warm-up on another counter, not counted, as long as ours.
const txClients = await Promise.all(Array.from({ length: clients }, connect));
const race = async (at, ms) => {
  let count = 0;
  const end = Date.now() + ms;
  await Promise.all(txClients.map(async db => {
    while (Date.now() < end) {
      await db.ref(at).transaction(snap => (snap.val() ?? 0) + 1);
      count++;
    }
  }));
  return count;
};
const warmStarted = process.hrtime.bigint();
const warmed = await race(`bench/warmup${Date.now()}`, warmup * 1000);
const warmupTxPerSecond = warmed / (Number(process.hrtime.bigint() - warmStarted) / 1e9);
const path = `bench/counter${Date.now()}`;
const started = process.hrtime.bigint();
const committed = await race(path, seconds * 1000);
const elapsed = Number(process.hrtime.bigint() - started) / 1e9;
const stored = (await txClients[0].ref(path).get()).val();
for (const db of txClients) db.disconnect();

// Fan-out: one writer, many listeners, one write every 10 ms.
const fanPath = `bench/fan${Date.now()}`;
const writer = await connect();
await writer.ref(fanPath).set({ seq: -1 });
const sentAt = new Map();
const samples = [];
const listenClients = await Promise.all(Array.from({ length: listeners }, connect));
await Promise.all(listenClients.map(db => new Promise(resolve => {
  let first = true;
  db.ref(fanPath).on('value', snap => {
    const now = process.hrtime.bigint();
    if (first) { first = false; resolve(); return; }
    const seq = snap.val()?.seq;
    if (sentAt.has(seq)) samples.push(Number(now - sentAt.get(seq)) / 1e6);
  });
})));
for (let i = 0; i < writes; i++) {
  sentAt.set(i, process.hrtime.bigint());
  await writer.ref(fanPath).set({ seq: i });
  await new Promise(r => setTimeout(r, 10));
}
await new Promise(r => setTimeout(r, 1000));
samples.sort((a, b) => a - b);
const pick = q => samples.length ? samples[Math.min(samples.length - 1, Math.floor(q * samples.length))] : null;
console.log(JSON.stringify({
  txPerSecond: committed / elapsed, committed, stored, warmupTxPerSecond,
  fanoutP50: pick(0.5), fanoutP99: pick(0.99), samples: samples.length, expected: writes * listeners,
}));
for (const db of listenClients) db.disconnect();
writer.disconnect();
process.exit(0);
